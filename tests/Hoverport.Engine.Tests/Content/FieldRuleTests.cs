/*
 * Checks the rules that [Required], [Limits] and the components themselves set for fields filled
 * from content files. Most tests start from the Sound fields or a small scene, break one thing,
 * and compare the full ContentException thrown while the scene loads. A second group hands
 * component types to FieldRules.Verify, which refuses rules that could not hold for the declared
 * field. Content errors are ContentExceptions, while mistakes in the code are
 * InvalidOperationExceptions.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

// Scene-set fields are written by the loader through reflection, which the compiler cannot see.
#pragma warning disable CS0649, CS0169, IDE0044

namespace Hoverport.Engine.Tests.Content;

/// <summary>The loader refuses required fields left unset, numbers out of their range and broken rules between fields.</summary>
public class FieldRuleTests
{
    // Every rule of Guarded holds with these; each case below changes or removes one of them.
    private static readonly Dictionary<string, string> Sound = new()
    {
        ["Spawn"] = "{ \"ref\": \"spawn\" }",
        ["Title"] = "\"Gate\"",
        ["Steps"] = "[1, 2]",
        ["Markers"] = "[{ \"ref\": \"m\" }]",
        ["Prefab"] = "{ \"template\": \"Thing\" }",
    };

    /// <summary>
    /// Values are pasted in as raw JSON, so a string has to bring its own quotes. The ids "spawn"
    /// and "m" are what the references in Sound point to, and Guarded sits on a child so that
    /// messages have to give the path 'Gate/Inner'.
    /// </summary>
    private static string SceneWith(IEnumerable<KeyValuePair<string, string>> fields) => $$"""
        {
          "objects": [
            { "name": "Spawn", "id": "spawn" },
            { "name": "M", "components": [{ "type": "Marker", "id": "m" }] },
            { "name": "Gate", "children": [{ "name": "Inner", "components": [{ "type": "Guarded", "fields": { {{string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}"))}} } }] }] },
          ],
        }
        """;

    /// <summary>
    /// The Prefab in Sound names the template "Thing", so a scene built from Sound cannot load
    /// without it. The caller disposes the result.
    /// </summary>
    private static TestAssets Assets()
    {
        var assets = new TestAssets();
        assets.Template("Thing", """{ "name": "Thing" }""");
        return assets;
    }

    /// <summary>
    /// Guarded has to be handed to the runtime, or scenes could not name it as a component type.
    /// The exceptions of a bad scene pass through to the caller.
    /// </summary>
    private static Runtime Start(TestAssets assets, string scene)
    {
        assets.Scene("Main", scene);
        Runtime rt = assets.Runtime(null, typeof(Guarded));
        rt.Start();
        return rt;
    }

    [Fact]
    public void SoundFields_Load()
    {
        using TestAssets assets = Assets();
        // This is the baseline for the broken cases below: with Sound unchanged nothing is
        // refused, so a refusal there comes from the one changed field.
        Runtime rt = Start(assets, SceneWith(Sound));
        Assert.Equal("Gate", rt.FindObject("Inner")!.GetComponent<Guarded>()!.Title);
    }

    /// <summary>
    /// FieldOfView excludes both of its ends, while Weights and Capacity include theirs. A rule
    /// between two fields is reported on the field that carries it: writing Near as 100 is refused
    /// on Far. Fields not written take part with their defaults, as the 0.3 for Near shows.
    /// </summary>
    [Theory]
    // field, value written (null: left out), field named, problem
    [InlineData("Spawn", null, "Spawn", "required, but not set")]
    [InlineData("Spawn", "null", "Spawn", "required, but not set")]
    [InlineData("Title", "\"\"", "Title", "required, but not set")]
    [InlineData("Prefab", null, "Prefab", "required, but not set")]
    [InlineData("Steps", "[1]", "Steps", "needs at least 2 entries, has 1")]
    [InlineData("Steps", null, "Steps", "required, but not set")]
    [InlineData("Markers", "[]", "Markers", "needs at least 1 entry, has 0")]
    [InlineData("Markers", "[{ \"ref\": \"m\" }, null]", "Markers[1]", "required, but not set")]
    [InlineData("FieldOfView", "0", "FieldOfView", "must be above 0 and below 180, got 0")]
    [InlineData("FieldOfView", "180", "FieldOfView", "must be above 0 and below 180, got 180")]
    [InlineData("Capacity", "-3", "Capacity", "must be at least 1, got -3")]
    [InlineData("Size", "[1, 0, 2]", "Size", "every axis must be above 0; y is 0")]
    [InlineData("Weights", "[0.5, 1.5]", "Weights[1]", "must be from 0 to 1, got 1.5")]
    [InlineData("Directions", "[[0, 1], [2, 0]]", "Directions[1]", "every axis must be from -1 to 1; x is 2")]
    [InlineData("Optional", "-1", "Optional", "must be at least 0, got -1")]
    [InlineData("Below10", "10", "Below10", "must be below 10, got 10")]
    [InlineData("Far", "0.1", "Far", "must be above Near (0.3)")]
    [InlineData("Near", "100", "Far", "must be above Near (100)")]
    public void BrokenRules_AreRefused_NamingFileObjectComponentAndField(string field, string? value, string named, string problem)
    {
        // Sound is shared by the tests, so the change goes into a copy.
        var fields = new Dictionary<string, string>(Sound);
        // A C# null leaves the key out, while the text "null" writes a JSON null; for Spawn both
        // have to give the same message.
        if (value == null)
        {
            fields.Remove(field);
        }
        else
        {
            fields[field] = value;
        }
        using TestAssets assets = Assets();
        var e = Assert.Throws<ContentException>(() => Start(assets, SceneWith(fields)));
        Assert.Equal($"scenes/Main.scene: object 'Gate/Inner', component 'Guarded', field '{named}': {problem}", e.Message);
    }

    /// <summary>
    /// Weights may be exactly 0 and 1, Optional may be null despite its minimum, and Below10 has no
    /// lower limit.
    /// </summary>
    [Theory]
    [InlineData("Optional", "null")]
    [InlineData("Weights", "[0, 1]")]
    [InlineData("FieldOfView", "179.9")]
    [InlineData("Below10", "-1e300")]
    public void ValuesOnTheEdgeOrUnset_WhereAllowed_Load(string field, string value)
    {
        var fields = new Dictionary<string, string>(Sound) { [field] = value };
        using TestAssets assets = Assets();
        // Loading without an exception is the whole check.
        Start(assets, SceneWith(fields));
    }

    [Fact]
    public void AComponentWithNoFieldsWritten_IsStillChecked()
    {
        using TestAssets assets = Assets();
        // With no "fields" key there is nothing to read, and the component is disabled as well,
        // yet its rules still run. Of the required fields left unset, Spawn is the one named.
        var e = Assert.Throws<ContentException>(() => Start(assets, """{ "objects": [{ "name": "G", "components": [{ "type": "Guarded", "enabled": false }] }] }"""));
        Assert.Equal("scenes/Main.scene: object 'G', component 'Guarded', field 'Spawn': required, but not set", e.Message);
    }

    [Fact]
    public void ATemplate_IsCheckedWhenRead_AndNamesItsOwnFile()
    {
        using TestAssets assets = Assets();
        // The null in Markers is the one broken rule here; the other required fields are set, with
        // Spawn pointing at a child of the template. The message has to name the template file,
        // not the scene that uses it.
        assets.Template("Gate", """
            { "name": "Gate", "children": [{ "name": "Spot", "id": "spot" }],
              "components": [{ "type": "Guarded", "fields": { "Spawn": { "ref": "spot" }, "Title": "t", "Steps": [1, 2], "Markers": [null], "Prefab": { "template": "Thing" } } }] }
            """);
        var e = Assert.Throws<ContentException>(() => Start(assets, """{ "objects": [{ "template": "Gate", "name": "G1" }] }"""));
        Assert.Equal("templates/Gate.template: object 'Gate', component 'Guarded', field 'Markers[0]': required, but not set", e.Message);
    }

    [Fact]
    public void LimitsInsideDataRecords_AreChecked()
    {
        using var assets = new TestAssets();
        // Tuning is a record inside the component, so the message gives the dotted path to the
        // number within it.
        assets.Scene("Main", """{ "objects": [{ "name": "A", "components": [{ "type": "Everything", "fields": { "Tuning": { "Gain": -1 } } }] }] }""");
        Runtime rt = assets.Runtime();
        var e = Assert.Throws<ContentException>(() => rt.Start());
        Assert.Equal("scenes/Main.scene: object 'A', component 'Everything', field 'Tuning.Gain': must be at least 0, got -1", e.Message);
    }

    /// <summary>
    /// A plain data class rather than a component, so its rules are reached through the field that
    /// holds it.
    /// </summary>
    private sealed class Stroke
    {
        /// <summary>
        /// The null! only quiets the compiler; the value stays null until the loader sets it, which
        /// is the state the rule has to catch.
        /// </summary>
        [Required]
        public Template Brush = null!;
        public float Width = 1f;
    }

    private sealed class Painter : Component
    {
        public Stroke Pen = new();
    }

    // So a component can rely on the required references of the records it holds being set.
    [Fact]
    public void RequiredFieldsInsideDataRecords_AreChecked()
    {
        using var assets = new TestAssets();
        // Pen is written but gives only its Width, so the record exists while its Brush is still
        // null.
        assets.Scene("Main", """{ "objects": [{ "name": "P", "components": [{ "type": "Painter", "fields": { "Pen": { "Width": 2 } } }] }] }""");
        Runtime rt = assets.Runtime(null, typeof(Painter));
        var e = Assert.Throws<ContentException>(() => rt.Start());
        Assert.Equal("scenes/Main.scene: object 'P', component 'Painter', field 'Pen.Brush': required, but not set", e.Message);
    }

    /// <summary>
    /// Each case writes just the fields that matter and leaves the others at their defaults.
    /// Numbers are refused even when tiny: 1e-40 is above 0 but below the least mass of 0.001.
    /// Colour parts count from 1, and the first bad one is named. The Button case shows that a
    /// method name is looked up on its target while loading, not at the first click.
    /// </summary>
    [Theory]
    [InlineData("Camera", "\"_fieldOfView\": 0", "_fieldOfView", "must be above 0 and below 180, got 0")]
    [InlineData("Camera", "\"_fieldOfView\": 180", "_fieldOfView", "must be above 0 and below 180, got 180")]
    [InlineData("Camera", "\"_nearClip\": 5, \"_farClip\": 5", "_farClip", "must be above _nearClip (5), got 5")]
    [InlineData("Camera", "\"_viewport\": [0, 0, 1, 0]", "_viewport", "needs a width and a height above 0, got 1 x 0")]
    [InlineData("DirectionalLight", "\"_shadowResolution\": 0", "_shadowResolution", "must be from 256 to 4096, got 0")]
    [InlineData("BoxShape3D", "\"_size\": [1, 0, 1]", "_size", "every axis must be from 0.001 to 10000; y is 0")]
    [InlineData("Body3D", "\"_mass\": -2", "_mass", "must be from 0.001 to 1000000, got -2")]
    [InlineData("Body3D", "\"_mass\": 1e-40", "_mass", "must be from 0.001 to 1000000, got 1E-40")]
    [InlineData("Body3D", "\"_drag\": 1e30", "_drag", "must be from 0 to 1000, got 1E+30")]
    [InlineData("SphereShape3D", "\"_radius\": 1e9", "_radius", "must be from 0.001 to 10000, got 1E+09")]
    [InlineData("TextLabel", "\"_fontSize\": 1e9", "_fontSize", "must be from 1 to 512, got 1E+09")]
    [InlineData("Camera", "\"_backgroundColor\": [2, -1, 0]", "_backgroundColor", "a colour's parts are 0 to 1; part 1 of [2, -1, 0] is 2")]
    [InlineData("PolygonShape2D", "\"_points\": [[0, 0], [1, 0]]", "_points", "needs at least 3 entries, has 2")]
    [InlineData("ParticleSystem", "\"_startLifetime\": { \"Min\": 0, \"Max\": 1 }", "_startLifetime", "particles must live above 0 seconds, got Min 0")]
    [InlineData("ParticleSystem", "\"_bursts\": [{ \"Time\": 0, \"MinCount\": 5, \"MaxCount\": 2 }]", "_bursts[0]", "needs a Time of at least 0 and 0 <= MinCount <= MaxCount, got 0, 5, 2")]
    [InlineData("UIRect", "\"_anchorMin\": [0.5, 0], \"_anchorMax\": [0.2, 1]", "_anchorMax", "must not be below _anchorMin on either axis, got <0.2, 1> and <0.5, 0>")]
    [InlineData("TextLabel", "\"_font\": \"\"", "_font", "required, but not set")]
    [InlineData("Button", "\"_onClick\": [{ \"Target\": { \"ref\": \"m\" }, \"Method\": \"Clik\" }]", "_onClick[0].Method", "Marker has no method 'Clik' without parameters")]
    public void EngineComponents_RefuseMeaninglessValues(string type, string fields, string field, string problem)
    {
        using var assets = new TestAssets();
        // Object M is there for the Button case, which refers to its Marker by the id "m".
        assets.Scene("Main", $$"""{ "objects": [{ "name": "M", "components": [{ "type": "Marker", "id": "m" }] }, { "name": "A", "components": [{ "type": "{{type}}", "fields": { {{fields}} } }] }] }""");
        Runtime rt = assets.Runtime();
        var e = Assert.Throws<ContentException>(() => rt.Start());
        Assert.Equal($"scenes/Main.scene: object 'A', component '{type}', field '{field}': {problem}", e.Message);
    }

    [Fact]
    public void ComponentsAddedFromCode_AreNotChecked()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.Start();
        // The rules run in the loader, so a component added from code keeps a null Spawn without
        // complaint, and code that adds one has to set such fields itself.
        Assert.Null(rt.CreateObject("Code").AddComponent<Guarded>().Spawn);
    }

    private sealed class RequiredNumber : Component
    {
        /// <summary>
        /// A float cannot be null, so "not set" could not be told apart from 0.
        /// </summary>
        [Required]
        public float Speed;
    }

    private sealed class CountOnAScalar : Component
    {
        /// <summary>
        /// A single reference has no entries to count.
        /// </summary>
        [Required(MinCount = 1)]
        public SceneObject? One;
    }

    private sealed class NullableRequired : Component
    {
        /// <summary>
        /// The question mark says that null is possible, while the rule says that a loaded
        /// component has a value; the two contradict each other.
        /// </summary>
        [Required]
        public SceneObject? Spawn;
    }

    private sealed class RequiredNullableElements : Component
    {
        /// <summary>
        /// The refusal is about the array itself being nullable; nullable elements alone are
        /// accepted, as Markers in RequiredDeclaredSoundly shows.
        /// </summary>
        [Required]
        public string?[]? Names;
    }

    private sealed class LimitsOnAString : Component
    {
        [Limits(0, 1)]
        public string Label = "";
    }

    private sealed class UpsideDownLimits : Component
    {
        /// <summary>
        /// No number is at least 5 and at most 1, so this would refuse whatever a file wrote.
        /// </summary>
        [Limits(5, 1)]
        public float Speed = 2;
    }

    private sealed class DefaultOutOfItsRange : Component
    {
        /// <summary>
        /// The default of 0 is below the minimum of 1, so a scene that leaves the field out would
        /// fail over a value its writer never wrote.
        /// </summary>
        [Limits(1)]
        public int Capacity;
    }

    [Theory]
    [InlineData(typeof(RequiredNumber), "[Required] on RequiredNumber.Speed: a Single always has a value")]
    [InlineData(typeof(CountOnAScalar), "[Required(MinCount = 1)] on CountOnAScalar.One: a count of 1 or more goes only on an array or list field.")]
    [InlineData(typeof(NullableRequired), "[Required] on NullableRequired.Spawn: declared nullable, yet the loader never leaves it null")]
    [InlineData(typeof(RequiredNullableElements), "[Required] on RequiredNullableElements.Names: declared nullable")]
    [InlineData(typeof(LimitsOnAString), "[Limits] on LimitsOnAString.Label: a String holds no numbers to limit")]
    [InlineData(typeof(UpsideDownLimits), "[Limits(5, 1)] on UpsideDownLimits.Speed: the minimum must not be above the maximum.")]
    [InlineData(typeof(DefaultOutOfItsRange), "DefaultOutOfItsRange.Capacity: the default breaks its own limits: must be at least 1, got 0")]
    public void RulesThatCannotHold_AreAMistakeInTheCode(Type type, string message)
    {
        // Verify looks at the type alone, with no scene or runtime, so a mistaken rule is found
        // before any content uses it. Several expected texts are only the start of the message,
        // hence StartsWith.
        var e = Assert.Throws<InvalidOperationException>(() => FieldRules.Verify(type));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    private sealed class RequiredDeclaredSoundly : Component
    {
        [Required]
        public SceneObject Spawn = null!;
        [Required]
        public string Title = "";
        /// <summary>
        /// Unlike a plain number, a nullable one can show that it was left out, so [Required] makes
        /// sense here, and the question mark is accepted where it is refused on a reference.
        /// </summary>
        [Required]
        public int? Count;
        [Required]
        public Marker?[] Markers = [];
    }

    [Fact]
    public void RequiredFields_DeclaredNonNullable_OrAsNullableNumbers_Verify()
    {
        // Verify returns nothing to compare; the test passes if neither call throws.
        FieldRules.Verify(typeof(RequiredDeclaredSoundly));
        FieldRules.Verify(typeof(Guarded));
    }
}
