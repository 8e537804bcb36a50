/*
 * Checks which parts of the engine stand still while the runtime is paused and which go on. Make
 * starts a runtime with an ordinary component and one marked to run while paused, then plays a
 * single frame so that both are already running when a test takes its baseline. The tests set
 * Paused, step frames by hand and compare counters and clock readings with that baseline. The last
 * test loads a scene, through a loader that returns no objects, to show that loading ends a pause.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class PauseTests
{
    // Counts every moment it gets and schedules a call for itself.
    private class Mover : Component
    {
        public int Frames;
        public int Steps;
        public int AfterFrames;
        public int Called;
        /// <summary>
        /// Starts below zero, so the 0 expected during a pause must have been written by an OnFrame
        /// call.
        /// </summary>
        public float LastDelta = -1f;

        protected internal override void OnFrame()
        {
            Frames++;
            LastDelta = Runtime.Clock.DeltaTime;
        }

        protected internal override void OnPhysicsStep() => Steps++;

        protected internal override void OnAfterFrame() => AfterFrames++;

        private void Ring() => Called++;
    }

    [RunsWhilePaused]
    private sealed class Screen : Mover;

    private static (Runtime, Mover, Screen) Make()
    {
        Runtime rt = TestRuntime.Started();
        Mover mover = rt.CreateObject("M").AddComponent<Mover>();
        Screen screen = rt.CreateObject("S").AddComponent<Screen>();
        rt.Frame(0.02);
        return (rt, mover, screen);
    }

    [Fact]
    public void Paused_StopsGameTimePhysicsCallsAndOrdinaryComponents_ButNotRealTimeOrMarkedOnes()
    {
        (Runtime rt, Mover mover, Screen screen) = Make();
        // Due after 0.05 s of game time. The 600 paused frames add up to 12 s of real time, so the
        // call would surely run if it were measured in that.
        mover.CallLater("Ring", 0.05f);
        rt.Paused = true;
        double time = rt.Clock.TimeAsDouble;
        double physics = rt.Clock.PhysicsTime;
        (int f, int s, int a) = (mover.Frames, mover.Steps, mover.AfterFrames);
        int screenFrames = screen.Frames;

        for (int i = 0; i < 600; i++)
        {
            rt.Frame(0.02);
        }

        Assert.Equal(time, rt.Clock.TimeAsDouble);
        Assert.Equal(physics, rt.Clock.PhysicsTime);
        Assert.Equal((f, s, a), (mover.Frames, mover.Steps, mover.AfterFrames));
        Assert.Equal(0, mover.Called);
        Assert.Equal(screenFrames + 600, screen.Frames);
        Assert.Equal(0f, screen.LastDelta);
        Assert.Equal(0.02f, rt.Clock.UnscaledDeltaTime, 6);

        rt.Paused = false;
        for (int i = 0; i < 5; i++)
        {
            rt.Frame(0.02);
        }
        Assert.Equal(f + 5, mover.Frames);
        // Five frames of 0.02 s give 0.1 s of game time, enough for the call at 0.05 s, which
        // waited through the pause and runs once.
        Assert.Equal(1, mover.Called);
        Assert.True(mover.Steps > s);
    }

    [Fact]
    public void PausingTakesEffectWhenTheNextFrameBegins()
    {
        (Runtime rt, Mover mover, _) = Make();
        // Asked for from inside a frame: the rest of that frame runs as usual.
        var asker = rt.CreateObject("A").AddComponent<Asker>();
        rt.Frame(0.02);
        int frames = mover.Frames;
        asker.Pause = true;
        rt.Frame(0.02);
        Assert.True(rt.Paused);
        int afterAsking = mover.Frames;
        rt.Frame(0.02);
        Assert.Equal(afterAsking, mover.Frames);
        Assert.True(afterAsking == frames + 1);
    }

    private sealed class Asker : Component
    {
        public bool Pause;

        /// <summary>
        /// The |= can turn the pause on but not off: while Pause is false the runtime keeps the
        /// state it has.
        /// </summary>
        protected internal override void OnFrame() => Runtime.Paused |= Pause;
    }

    private sealed class EmptyScenes : ISceneLoader
    {
        public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene) => [];
    }

    [Fact]
    public void LoadingAScene_Resumes()
    {
        var rt = new Runtime(1, new Log(false)) { RethrowCallbackExceptions = true };
        rt.Scenes.Loader = new EmptyScenes();
        rt.Scenes.BuildList = new BuildList(["scenes/Menu.scene", "scenes/Game.scene"]);
        rt.Start();
        rt.Paused = true;
        // Pausing takes hold as a frame begins, so the clock needs this frame; without it the last
        // check could pass on a clock that had not been paused.
        rt.Frame(0.02);
        rt.Scenes.LoadScene("Game");
        rt.Frame(0.02);
        Assert.False(rt.Paused);
        Assert.False(rt.Clock.Paused);
    }
}
