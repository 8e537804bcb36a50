/*
 * Checks how the "layerCollisions" section of a build file becomes pairs that a
 * LayerCollisionMatrix refuses. One test takes the whole path from build text through the runtime
 * to the 3D and 2D worlds; the other feeds broken sections straight to
 * LayerCollisionSettings.Apply and reads the error.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics;

public class LayerCollisionSettingsTests
{
    private const string Build = """
        {
          "scenes": ["scenes/Start.scene"],
          "layers": { "8": "Environment", "9": "Spacecraft", "10": "FlungTrash" },
          "layerCollisions": { "ignore": [["Spacecraft", "FlungTrash"]] },
        }
        """;

    [Fact]
    public void BuildFileSection_IsAppliedToBothWorlds()
    {
        var runtime = new Runtime(seed: 1, log: new Log(false));
        BuildFile build = BuildFile.Parse(Build);
        build.ApplyTo(runtime);
        // The build file is applied and registered before either world is first asked for, and
        // both must then show its rules.
        runtime.SetService(build);

        PhysicsSystem3D world3D = PhysicsSystem3D.For(runtime);
        PhysicsSystem2D world2D = PhysicsSystem2D.For(runtime);

        foreach (LayerCollisionMatrix m in new[] { world3D.LayerCollisions, world2D.LayerCollisions })
        {
            Assert.False(m.Collides(9, 10));
            // One listed pair has to hold in both orders.
            Assert.False(m.Collides(10, 9));
            Assert.True(m.Collides(8, 9));
            // Ignoring 9 against 10 leaves each layer's other pairs alone, including 10 against
            // itself.
            Assert.True(m.Collides(10, 10));
        }
    }

    [Theory]
    [InlineData("""{ "ignore": [["Spacecraft", "Nowhere"]] }""", "'Nowhere', which is not a layer")]
    [InlineData("""{ "ignore": [["Spacecraft"]] }""", "must be a pair of layer names")]
    [InlineData("""{ "touch": [] }""", "knows only \"ignore\"")]
    [InlineData("""[]""", "holds an object")]
    public void MalformedSection_FailsWithAMessageThatSaysWhatIsWrong(string section, string expected)
    {
        var layers = new LayerTable();
        // Only "Spacecraft" is defined, so "Nowhere" is the name that fails to resolve in the
        // first case.
        layers.Define(9, "Spacecraft");
        using var doc = System.Text.Json.JsonDocument.Parse(section);

        var e = Assert.Throws<ContentException>(() => LayerCollisionSettings.Apply(doc.RootElement, layers, new LayerCollisionMatrix()));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // The message has to lead with the file to be corrected, not just the reason.
        Assert.StartsWith("build.jsonc", e.Message, StringComparison.Ordinal);
    }
}
