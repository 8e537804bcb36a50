/*
 * Checks how the build file sets up a runtime, and how a bad one is refused. Sound and bad files
 * are written into a temporary assets folder; ContentSetup.Install then either fills the scene
 * list and layers or throws a ContentException whose full text is compared. The last test puts the
 * same path rules to AssetFolder directly, without a build file.
 */
using System.Text.Json;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

public class BuildFileTests
{
    [Fact]
    public void TheBuildFile_FillsTheBuildListAndLayers_AndKeepsOtherSections()
    {
        // The comma after the last section is deliberate input: the reader has to accept trailing
        // commas.
        using var assets = new TestAssets("""
            {
              "scenes": ["scenes/Menu.scene", "scenes/demos/Tapping.scene"],
              "layers": { "8": "Environment", "9": "Spacecraft", "31": "Last" },
              "layerCollisions": { "Default": ["Default"] },
            }
            """);
        assets.Scene("Menu", """{ "objects": [] }""").Write("scenes/demos/Tapping.scene", """{ "objects": [] }""");
        Runtime rt = assets.Runtime();

        Assert.Equal(2, rt.Scenes.SceneCount);
        // Build indices follow the order of the array, and a scene's name is its file name without
        // folder and extension: index 1 gives "Tapping".
        Assert.Equal("scenes/demos/Tapping.scene", rt.Scenes.GetScenePathByBuildIndex(1));
        Assert.Equal("Tapping", rt.Scenes.GetSceneNameByBuildIndex(1));
        Assert.Equal(0, rt.Layers.IndexOf("Default"));
        Assert.Equal(9, rt.Layers.IndexOf("Spacecraft"));
        // Layer n is bit n of the mask, so layers 8 and 31 give 0x80000100. Layer 31 is the sign
        // bit, which makes this int negative.
        Assert.Equal(1 << 8 | 1 << 31, rt.Layers.Mask("Environment", "Last"));
        BuildFile build = rt.RequireService<BuildFile>();
        Assert.True(build.TryGetSection("layerCollisions", out JsonElement section));
        Assert.Equal("Default", section.GetProperty("Default")[0].GetString());
        // Sections the build file reads for itself are not handed out, though "scenes" is in the
        // file; "layerCollisions" is left to others to read.
        Assert.False(build.TryGetSection("scenes", out _));
    }

    /// <summary>
    /// The messages are compared whole, so rewording one in the engine means changing it here.
    /// Backslashes count as separators and a drive letter as an absolute path. A missing "scenes"
    /// key gives the same message as an empty array, and a key given twice is an error rather than
    /// the last one winning.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["../outside.scene"] }""", "build.jsonc: key 'scenes[0]': '../outside.scene': the path must stay inside the assets folder (no '..', '.' or empty parts)")]
    [InlineData("""{ "scenes": ["scenes/../../x.scene"] }""", "build.jsonc: key 'scenes[0]': 'scenes/../../x.scene': the path must stay inside the assets folder (no '..', '.' or empty parts)")]
    [InlineData("""{ "scenes": ["scenes\\..\\..\\x.scene"] }""", "build.jsonc: key 'scenes[0]': 'scenes\\..\\..\\x.scene': the path must stay inside the assets folder (no '..', '.' or empty parts)")]
    [InlineData("""{ "scenes": ["/etc/x.scene"] }""", "build.jsonc: key 'scenes[0]': '/etc/x.scene': the path must be relative to the assets folder")]
    [InlineData("""{ "scenes": ["C:/x.scene"] }""", "build.jsonc: key 'scenes[0]': 'C:/x.scene': the path must be relative to the assets folder")]
    [InlineData("""{ "scenes": ["scenes/Main.txt"] }""", "build.jsonc: key 'scenes[0]': 'scenes/Main.txt': a scene file name ends in .scene")]
    [InlineData("""{ "scenes": ["scenes/Gone.scene"] }""", "build.jsonc: key 'scenes[0]': 'scenes/Gone.scene': the scene file does not exist")]
    [InlineData("""{ "scenes": ["scenes/Main.scene", "other/Main.scene"] }""", "build.jsonc: key 'scenes[1]': 'other/Main.scene': another scene of the build is also named 'Main'; scenes are loaded by file name, so names must differ")]
    [InlineData("""{ "scenes": [3] }""", "build.jsonc: key 'scenes[0]': expected a scene path, got 3")]
    [InlineData("""{ "scenes": "scenes/Main.scene" }""", "build.jsonc: key 'scenes': expected an array of scene paths, got a string")]
    [InlineData("""{ "scenes": [] }""", "build.jsonc: key 'scenes': the build needs at least one scene")]
    [InlineData("""{ "layers": {} }""", "build.jsonc: key 'scenes': the build needs at least one scene")]
    [InlineData("""{ "scenes": ["scenes/Main.scene"], "layers": { "32": "Far" } }""", "build.jsonc: key 'layers.32': a layer index is a whole number from 0 to 31")]
    [InlineData("""{ "scenes": ["scenes/Main.scene"], "layers": { "-1": "Neg" } }""", "build.jsonc: key 'layers.-1': a layer index is a whole number from 0 to 31")]
    [InlineData("""{ "scenes": ["scenes/Main.scene"], "layers": { "0": "Ground" } }""", "build.jsonc: key 'layers.0': layer 0 is always \"Default\"")]
    [InlineData("""{ "scenes": ["scenes/Main.scene"], "layers": { "8": "Ground", "9": "Ground" } }""", "build.jsonc: key 'layers.9': the layer name 'Ground' is also given to layer 8")]
    [InlineData("""{ "scenes": ["scenes/Main.scene"], "layers": { "8": 5 } }""", "build.jsonc: key 'layers.8': expected a layer name, got 5")]
    [InlineData("""{ "scenes": ["scenes/Main.scene"], "scenes": [] }""", "build.jsonc: the key 'scenes' is given twice")]
    [InlineData("""{ "scenes": ["scenes/Main.scene"], "layerCollision": { "ignore": [] } }""", "build.jsonc: unknown key 'layerCollision'; expected one of scenes, layers, layerCollisions")]
    [InlineData("""["scenes/Main.scene"]""", "build.jsonc: the build file holds one object with \"scenes\" and \"layers\", got an array")]
    public void BadBuildFiles_FailWithAMessageNamingTheEntry(string build, string message)
    {
        using var assets = new TestAssets(build);
        var rt = new Runtime(1, new Log(false));
        // Install is called directly on a bare runtime, so the runtime can still be looked at
        // after the throw.
        var e = Assert.Throws<ContentException>(() => ContentSetup.Install(rt, assets.Root));
        Assert.Equal(message, e.Message);
        // A refused build file must leave the runtime as it was, with no scene listed and no
        // loader set, even when an earlier entry of the file was sound.
        Assert.Equal(0, rt.Scenes.SceneCount);
        Assert.Null(rt.Scenes.Loader);
    }

    [Fact]
    public void AMissingBuildFile_SaysWhereItLooked()
    {
        using var assets = new TestAssets();
        // The folder itself stays, so the message has to name the missing file and the folder
        // searched.
        File.Delete(Path.Combine(assets.Root, AssetFolder.BuildFileName));
        var e = Assert.Throws<ContentException>(() => ContentSetup.Install(new Runtime(1, new Log(false)), assets.Root));
        Assert.Equal($"build.jsonc: the file does not exist in {assets.Root}.", e.Message);
    }

    /// <summary>
    /// "a/../../x" starts inside the folder but climbs out of it: one step in, two steps up. The
    /// empty path and "a//b" break the rule against empty parts.
    /// </summary>
    [Theory]
    [InlineData("../x.scene")]
    [InlineData("a/../../x")]
    [InlineData("/abs")]
    [InlineData("")]
    [InlineData("a//b")]
    public void AssetFolder_RefusesPathsThatLeaveIt(string path)
    {
        using var assets = new TestAssets();
        var folder = new AssetFolder(assets.Root);
        // A result other than null means the path is refused. ReadText has to refuse it too, as
        // its callers may not have checked first.
        Assert.NotNull(AssetFolder.CheckRelativePath(path));
        Assert.Throws<ContentException>(() => folder.ReadText(path));
    }
}
