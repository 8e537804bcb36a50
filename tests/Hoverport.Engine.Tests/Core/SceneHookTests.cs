/*
 * Checks the order in which scene hooks, a startup hook and component callbacks run over two scene
 * loads. ProbeScenes builds one root per scene with a Probe on it. The probes and the hooks write
 * to the same list, so the order between them can be read from it.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class SceneHookTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static because the loader creates the probes, out of the test's reach. The test sets it
        /// before the first load and clears it in finally, so that no later probe writes to an old
        /// list.
        /// </summary>
        public static List<string>? Record;

        protected internal override void OnCreate() => Record?.Add($"create {Name}");

        protected internal override void OnFirstFrame() => Record?.Add($"first frame {Name}");

        protected internal override void OnDestroyed() => Record?.Add($"destroyed {Name}");
    }

    private sealed class ProbeScenes : ISceneLoader
    {
        public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene)
        {
            var root = new SceneObject(scene.Name);
            root.AddComponent<Probe>();
            return [root];
        }
    }

    [Fact]
    public void SceneHooks_RunAfterTheOldSceneIsGone_AndAfterTheNewOneIsCreated_BeforeFirstFrames()
    {
        var record = new List<string>();
        Probe.Record = record;
        try
        {
            var rt = new Runtime(1, new Log(false)) { RethrowCallbackExceptions = true };
            rt.Scenes.Loader = new ProbeScenes();
            rt.Scenes.BuildList = new BuildList(["scenes/Menu.scene", "scenes/Game.scene"]);
            rt.AddSceneHook(SceneMoment.Unloaded, () => record.Add("unloaded"));
            rt.AddSceneHook(SceneMoment.Loaded, () => record.Add("loaded"));
            rt.AddStartupHook(StartupMoment.AfterFirstScene, () => record.Add("after first scene"));

            rt.Start();
            rt.Frame(0.016);
            rt.Scenes.LoadScene("Game");
            rt.Frame(0.016);

            // The first "unloaded" comes although there was no scene to go, and the startup hook
            // runs for the first load only.
            Assert.Equal(
            [
                "unloaded", "create Menu", "loaded", "after first scene", "first frame Menu",
                "destroyed Menu", "unloaded", "create Game", "loaded", "first frame Game",
            ], record);
        }
        finally
        {
            Probe.Record = null;
        }
    }
}
