/*
 * Drives scene loading with a ScriptedLoader that gets each scene's root from a function the test
 * passes to Make. That lets a test put a Hook into the scene which asks for another load or
 * destroys its own object. SceneWatcher notes the loads that have finished, and the hooks' sink
 * shows the order of create, enable, disable and destroy.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

// Scene loads asked for by code that runs while a scene is being loaded.
public class SceneLoadNestingTests
{
    private sealed class ScriptedLoader(Func<Scene, SceneObject> build) : ISceneLoader
    {
        public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene) => [build(scene)];
    }

    private sealed class SceneWatcher : RuntimeSystem
    {
        public List<string> Loaded = [];

        protected internal override void OnSceneLoaded(Scene scene) => Loaded.Add(scene.Name);
    }

    private static Runtime Make(Func<Scene, SceneObject> build, out SceneWatcher watcher)
    {
        var rt = new Runtime(1, new Log(false)) { RethrowCallbackExceptions = true };
        rt.Scenes.Loader = new ScriptedLoader(build);
        rt.Scenes.BuildList = new BuildList(["scenes/Menu.scene", "scenes/Game.scene"]);
        watcher = rt.AddSystem(new SceneWatcher());
        return rt;
    }

    [Fact]
    public void LoadAskedForByCreationCodeDuringStart_RunsAfterTheFirstLoadHasFinished()
    {
        var sink = new List<string>();
        Runtime rt = Make(scene =>
        {
            var root = new SceneObject(scene.Name + "Root");
            root.AddComponent(new Hook
            {
                Sink = sink,
                WhenCreated = h =>
                {
                    if (scene.Name == "Menu")
                    {
                        // Runs while Menu is still being created, so the request has to wait: Menu
                        // must be enabled and reported as loaded before it is torn down for Game.
                        h.Runtime.Scenes.LoadScene("Game");
                    }
                },
            });
            return root;
        }, out SceneWatcher watcher);

        rt.Start();

        // No frame has run, so Start itself carries out the waiting load before it returns.
        Assert.Equal("Game", rt.Scenes.ActiveScene.Name);
        Assert.Equal(["Menu", "Game"], watcher.Loaded);
        Assert.Equal(["MenuRoot:Create", "MenuRoot:Enabled", "MenuRoot:Disabled", "MenuRoot:Destroyed", "GameRoot:Create", "GameRoot:Enabled"], sink);
        Assert.Equal("GameRoot", Assert.Single(rt.RootObjects).Name);
    }

    [Fact]
    public void ObjectDestroyedByItsOwnCreationCode_InASceneLoadedAtTheEndOfAFrame_NeverGetsAFrame()
    {
        var sink = new List<string>();
        Runtime rt = Make(scene =>
        {
            var root = new SceneObject(scene.Name + "Root");
            if (scene.Name == "Game")
            {
                root.AddComponent(new Hook { Sink = sink, WhenCreated = h => h.SceneObject.Destroy() });
            }
            return root;
        }, out _);
        rt.Start();
        // The hook asks in each frame it gets, but its object goes with the old scene at the end
        // of the first one, so Game is loaded once.
        rt.CreateObject("Switch").AddComponent(new Hook { EachFrame = h => h.Runtime.Scenes.LoadScene("Game") });

        rt.Frame(1 / 60.0);
        rt.Frame(1 / 60.0);

        // Destroy called during creation takes effect late: the object is still enabled, and only
        // then disabled and destroyed.
        Assert.Equal(["GameRoot:Create", "GameRoot:Enabled", "GameRoot:Disabled", "GameRoot:Destroyed"], sink);
        Assert.Empty(rt.RootObjects);
    }
}
