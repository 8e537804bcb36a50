/*
 * Checks how scenes on the build list replace one another while the runtime is running, and what
 * survives when a load is refused or fails. Assets writes one folder with two good scenes, one
 * malformed scene and two that the list leaves out. Start loads the first entry, then a test asks
 * for another scene, directly or from inside a frame through LoadOnFrame, and runs a frame so the
 * request can take effect. The checks then compare the active scene and its objects with what was
 * there before.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// The order matters: entries count from zero, so Main is 0, Second is 1 and Broken is 2. Tests
    /// below rely on those indexes.
    /// </summary>
    private const string Build = """{ "scenes": ["scenes/Main.scene", "scenes/Second.scene", "scenes/Broken.scene"] }""";

    /// <summary>
    /// The caller owns the returned folder and must dispose it to remove the files.
    /// </summary>
    private static TestAssets Assets()
    {
        var assets = new TestAssets(Build);
        assets.Scene("Main", """{ "clearColor": "#102030", "objects": [{ "name": "MainThing" }] }""");
        assets.Scene("Second", """{ "clearColor": [1, 0, 0], "objects": [{ "name": "SecondThing" }] }""");
        assets.Scene("Broken", """{ "objects": [{ "name": "Bad", "components": [{ "type": "Marker", "fields": { "Number": "many" } }] }] }""");
        // On disk, but not on the build list.
        assets.Scene("Secret", """{ "objects": [{ "name": "SecretThing" }] }""");
        assets.Write("Loose.scene", """{ "objects": [{ "name": "LooseThing" }] }""");
        return assets;
    }

    private sealed class LoadOnFrame : Component
    {
        public string Target = "";

        /// <summary>
        /// Asks for the load from inside a callback, while the scene that holds this component is
        /// still running its frame.
        /// </summary>
        protected internal override void OnFrame() => Runtime.Scenes.LoadScene(Target);
    }

    [Fact]
    public void LoadingByName_ReplacesTheSceneAtTheEndOfTheFrame_AndSetsItsClearColour()
    {
        using TestAssets assets = Assets();
        Runtime rt = assets.Runtime();
        rt.Start();
        Assert.True(Color.TryParseHex("#102030", out Color main));
        Assert.Equal(main, rt.Scenes.ActiveScene.ClearColor);

        // The Switcher joins the active scene, so it is expected to go away together with
        // MainThing once Second takes over.
        rt.CreateObject("Switcher").AddComponent(new LoadOnFrame { Target = "Second" });
        rt.Frame(1 / 60.0);
        Assert.Equal("Second", rt.Scenes.ActiveScene.Name);
        Assert.Equal(1, rt.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(Color.Red, rt.Scenes.ActiveScene.ClearColor);
        Assert.Null(rt.FindObject("MainThing"));
        Assert.Null(rt.FindObject("Switcher"));
        Assert.NotNull(rt.FindObject("SecondThing"));
    }

    /// <summary>
    /// The cases cover bare names, paths with and without the extension, a step up to a file
    /// outside the scenes folder, and main, which differs from a listed name only in case.
    /// </summary>
    [Theory]
    [InlineData("Secret")]
    [InlineData("scenes/Secret")]
    [InlineData("scenes/Secret.scene")]
    [InlineData("../Loose")]
    [InlineData("Loose")]
    [InlineData("main")]
    public void ANameNotOnTheBuildList_IsLoggedAndChangesNothing(string name)
    {
        using TestAssets assets = Assets();
        Runtime rt = assets.Runtime();
        rt.Start();

        Assert.False(rt.Scenes.LoadScene(name));
        rt.Frame(1 / 60.0);
        Assert.Equal("Main", rt.Scenes.ActiveScene.Name);
        Assert.NotNull(rt.FindObject("MainThing"));
        Assert.Null(rt.FindObject("SecretThing"));
        Assert.Null(rt.FindObject("LooseThing"));
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message == $"Scene '{name}' couldn't be loaded because it is not in the build list.");
    }

    [Fact]
    public void AMalformedScene_FailsWithItsMessage_AndLeavesTheLoadedSceneAsItWas()
    {
        using TestAssets assets = Assets();
        Runtime rt = assets.Runtime();
        rt.Start();
        SceneObject mainThing = rt.FindObject("MainThing")!;

        rt.CreateObject("Switcher").AddComponent(new LoadOnFrame { Target = "Broken" });
        // The wrong value is found while the scene is read, and the exception comes out of Frame.
        // No object of the half-read scene may remain, and the old one must stay attached to the
        // runtime.
        var e = Assert.Throws<ContentException>(() => rt.Frame(1 / 60.0));
        Assert.Equal("scenes/Broken.scene: object 'Bad', component 'Marker', field 'Number': expected a whole number, got \"many\"", e.Message);
        Assert.Equal("Main", rt.Scenes.ActiveScene.Name);
        Assert.True(SceneObject.Exists(mainThing));
        Assert.Same(rt, mainThing.Runtime);
        Assert.Null(rt.FindObject("Bad"));
    }

    [Fact]
    public void AMalformedFirstScene_FailsStartUpWithItsMessage()
    {
        using TestAssets assets = Assets();
        Runtime rt = assets.Runtime();
        // Index 2 starts with the third entry, Broken, in place of Main.
        var e = Assert.Throws<ContentException>(() => rt.Start(2));
        Assert.StartsWith("scenes/Broken.scene: object 'Bad'", e.Message);
        Assert.Empty(rt.RootObjects);
    }
}
