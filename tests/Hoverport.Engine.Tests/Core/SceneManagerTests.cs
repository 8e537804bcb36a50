/*
 * Checks how scenes on a build list are named, found and switched. FakeFilesLoader reads no files:
 * it notes each path asked for and returns one root named after the scene, so both the loads and
 * the resulting objects can be checked. Make starts a runtime with Menu and Game on the list,
 * which leaves Menu, the first entry, active.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class SceneManagerTests
{
    private sealed class FakeFilesLoader : ISceneLoader
    {
        public List<string> Paths = [];

        public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene)
        {
            Paths.Add(scene.Path);
            return [new SceneObject(scene.Name + "Root")];
        }
    }

    private static (Runtime, FakeFilesLoader) Make()
    {
        var rt = new Runtime(1, new Log(false)) { RethrowCallbackExceptions = true };
        var loader = new FakeFilesLoader();
        rt.Scenes.Loader = loader;
        rt.Scenes.BuildList = new BuildList(["scenes/Menu.scene", "scenes/Game.scene"]);
        rt.Start();
        return (rt, loader);
    }

    [Fact]
    public void BuildList_NamesPathsAndIndexes()
    {
        (Runtime rt, _) = Make();
        Assert.Equal(2, rt.Scenes.SceneCount);
        Assert.Equal("scenes/Game.scene", rt.Scenes.GetScenePathByBuildIndex(1));
        Assert.Equal("Menu", rt.Scenes.ActiveScene.Name);
        Assert.Equal(0, rt.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(rt.FindObject("MenuRoot"));
    }

    [Fact]
    public void LoadScene_DuringAFrame_ReplacesEverythingAtTheEndOfIt()
    {
        (Runtime rt, _) = Make();
        SceneObject old = rt.FindObject("MenuRoot")!;
        rt.CreateObject("Loader").AddComponent(new CallbackComponent(() => rt.Scenes.LoadScene("Game")));
        rt.Frame(1 / 60.0);
        Assert.False(SceneObject.Exists(old));
        Assert.Equal("Game", rt.Scenes.ActiveScene.Name);
        // Only GameRoot is left: the Loader object, made at run time, goes along with MenuRoot.
        Assert.Single(rt.RootObjects);
    }

    /// <summary>
    /// Names match exactly: neither the full path of a listed scene nor its name in lower case is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("../../etc/passwd")]
    [InlineData("scenes/Game.scene")]
    [InlineData("game")]
    public void LoadScene_WithANameNotOnTheBuildList_LogsAndChangesNothing(string name)
    {
        (Runtime rt, FakeFilesLoader loader) = Make();
        Assert.False(rt.Scenes.LoadScene(name));
        // The frame gives a wrongly queued load the chance to happen before the checks.
        rt.Frame(1 / 60.0);
        Assert.Equal("Menu", rt.Scenes.ActiveScene.Name);
        Assert.Equal(["scenes/Menu.scene"], loader.Paths);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not in the build list", StringComparison.Ordinal));
    }

    private sealed class CallbackComponent(Action action) : Component
    {
        private bool _done;

        protected internal override void OnFrame()
        {
            if (!_done)
            {
                // Set before the call, so the action is not run again even if it throws.
                _done = true;
                action();
            }
        }
    }
}
