/*
 * Checks the host that runs the game without a window, on a clock that moves only when frames are
 * stepped or a stall is added. Most tests get a started host from StartedHost, with a Counter
 * component that tells what the game saw; the others build their own runtime because they need
 * hooks, a loader or a certain device in place before Start. Events are pushed on the host and
 * come back through a RecordingHandler.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using SDL;

namespace Hoverport.Engine.Tests.Platform;

public sealed class HeadlessHostTests
{
    private sealed class Counter : Component
    {
        public int Frames;
        public int PhysicsSteps;
        /// <summary>
        /// Compared with Frames after it has been raised, so frames count from 1 and -1 never
        /// matches.
        /// </summary>
        public int QuitOnFrame = -1;
        public double LastRealTime;
        public Action? OnEachFrame;

        protected internal override void OnFrame()
        {
            Frames++;
            LastRealTime = Runtime.Clock.RealTimeSinceStartup;
            // Runs before the quit check, so the action also sees the frame that asks to quit.
            OnEachFrame?.Invoke();
            if (Frames == QuitOnFrame)
            {
                Runtime.RequestQuit();
            }
        }

        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }

    private sealed class RecordingHandler : ISdlEventHandler
    {
        public readonly List<string> Calls = [];
        public readonly List<uint> Received = [];

        public void BeforeInit() => Calls.Add("BeforeInit");

        public void AfterInit() => Calls.Add("AfterInit");

        /// <summary>
        /// Notes the user code when it is above zero, which tells pushed user events apart, and the
        /// event type otherwise.
        /// </summary>
        public void Handle(in SDL_Event e) => Received.Add(e.user.code > 0 ? (uint)e.user.code : e.type);
    }

    /// <summary>
    /// The counter is added after Start and before any frame, so its counts begin with the host's
    /// first frame. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost StartedHost(out Counter counter, double frameStep = 1.0 / 60.0)
    {
        var runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        var host = new HeadlessHost(runtime, frameStep: frameStep);
        host.Start();
        counter = runtime.CreateObject("Counter").AddComponent<Counter>();
        return host;
    }

    /// <summary>
    /// The type must be set as well as the code, because SDL_Event is a union and the type says
    /// which member is valid.
    /// </summary>
    private static SDL_Event UserEvent(int code)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_USER;
        e.user.code = code;
        return e;
    }

    [Fact]
    public void StepFrames_AdvancesTheVirtualClockOneFixedStepPerFrame()
    {
        using HeadlessHost host = StartedHost(out Counter counter, frameStep: 0.05);
        host.StepFrames(10);

        Assert.Equal(10, counter.Frames);
        Assert.Equal(10, host.FramesRun);
        Assert.Equal(10, host.Runtime.Clock.FrameCount);
        Assert.Equal(0.5, host.RealTime, 9);
        Assert.Equal(0.5, counter.LastRealTime, 9);
        Assert.Equal(0.5, host.Runtime.Clock.TimeAsDouble, 5);
        Assert.Equal(0.05f, host.Runtime.Clock.DeltaTime, 6);
        // Half a second holds 25 steps of 0.02 seconds, so a frame of 0.05 runs two or three of
        // them.
        Assert.Equal(25, counter.PhysicsSteps);
    }

    /// <summary>
    /// A part of a frame counts as a whole one: 2.0 / 0.3 is 6.67 and gives 7 frames, and 0.01
    /// seconds still gives one. Zero seconds gives none.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0 / 60.0, 60)]
    [InlineData(0.5, 1.0 / 30.0, 15)]
    [InlineData(0.01, 1.0 / 60.0, 1)]
    [InlineData(0.0, 1.0 / 60.0, 0)]
    [InlineData(2.0, 0.3, 7)]
    public void RunFor_RunsTheFramesThatFitIntoTheTime(double seconds, double frameStep, int expectedFrames)
    {
        using HeadlessHost host = StartedHost(out Counter counter, frameStep);
        host.RunFor(seconds);
        Assert.Equal(expectedFrames, counter.Frames);
    }

    /// <summary>
    /// A stall of 5 seconds plus a frame of 1/60 is cut to 1/3 of a second, and at a physics step
    /// of 0.02 that allows at most 17 steps (16.67 rounded up). The 0.25 case comes to about 0.267,
    /// stays under the maximum and passes uncut.
    /// </summary>
    [Theory]
    // stall, maximum frame step, physics step
    [InlineData(5.0, 1f / 3f, 0.02f)]
    [InlineData(60.0, 0.5f, 0.01f)]
    [InlineData(0.25, 1f / 3f, 0.02f)]
    public void Stall_NextFrameGetsAtMostTheMaximumStep_AndABoundedNumberOfPhysicsSteps(double stall, float maxDelta, float physicsStep)
    {
        using HeadlessHost host = StartedHost(out Counter counter);
        host.Runtime.Clock.MaximumDeltaTime = maxDelta;
        host.Runtime.Clock.PhysicsStep = physicsStep;
        // One ordinary frame comes first, so the values kept below are those of a game already
        // running.
        host.StepFrames(1);
        double gameTimeBefore = host.Runtime.Clock.TimeAsDouble;
        double realBefore = host.RealTime;
        int stepsBefore = counter.PhysicsSteps;

        // The stall runs no frame itself; its time falls into the step that follows.
        host.Stall(stall);
        host.StepFrames(1);

        double expectedDelta = Math.Min(stall + host.FrameStep, maxDelta);
        Assert.Equal(expectedDelta, host.Runtime.Clock.DeltaTime, 4);
        Assert.Equal(gameTimeBefore + expectedDelta, host.Runtime.Clock.TimeAsDouble, 4);
        // Real time is never clamped: the stall shows in it in full.
        Assert.Equal(realBefore + stall + host.FrameStep, host.RealTime, 9);
        Assert.InRange(counter.PhysicsSteps - stepsBefore, 0, (int)Math.Ceiling(maxDelta / physicsStep));
    }

    /// <summary>
    /// The asking frame is finished and counted, and no further one begins: a request in frame 7
    /// leaves FramesRun at 7.
    /// </summary>
    [Fact]
    public void Run_WithoutALimit_StopsInTheFrameThatAskedToQuit()
    {
        using HeadlessHost host = StartedHost(out Counter counter);
        counter.QuitOnFrame = 7;
        host.Run();
        Assert.Equal(7, host.FramesRun);
    }

    [Fact]
    public void Run_WithALimit_RunsExactlyThatMany()
    {
        using HeadlessHost host = StartedHost(out Counter counter);
        host.Run(maxFrames: 12);
        Assert.Equal(12, counter.Frames);
    }

    [Fact]
    public void PushedEvents_ReachHandlersInOrderAtFrameStep2_BeforeThePerFrameUpdates()
    {
        using HeadlessHost host = StartedHost(out Counter counter);
        var handler = new RecordingHandler();
        host.AddEventHandler(handler);
        int seenByUpdate = -1;
        // Keeps how many events had arrived when the component updated; it would stay 0 if events
        // were handed out after the updates.
        counter.OnEachFrame = () => seenByUpdate = handler.Received.Count;

        host.PushEvent(UserEvent(1));
        host.PushEvent(UserEvent(2));
        // Pushing only queues the events; the handler gets them when a frame runs.
        Assert.Empty(handler.Received);
        host.StepFrames(1);

        Assert.Equal(new uint[] { 1, 2 }, handler.Received);
        Assert.Equal(2, seenByUpdate);
        // The handler was added to a host already started and still got both init calls, in order.
        Assert.Equal(["BeforeInit", "AfterInit"], handler.Calls);
        host.StepFrames(1);
        // A second frame does not deliver the same events again.
        Assert.Equal(2, handler.Received.Count);
    }

    [Fact]
    public void PushedQuitEvent_EndsTheRun()
    {
        using HeadlessHost host = StartedHost(out _);
        SDL_Event quit = default;
        quit.type = (uint)SDL_EventType.SDL_EVENT_QUIT;
        host.PushEvent(quit);
        host.Run();
        // The quit event is read inside a frame, so that one frame still runs.
        Assert.Equal(1, host.FramesRun);
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void Start_RunsTheHooksAroundTheFirstScene()
    {
        var order = new List<string>();
        var runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        runtime.Scenes.BuildList = new BuildList(["scenes/First.scene"]);
        runtime.Scenes.Loader = new RecordingLoader(order);
        // Registered in the reverse of the expected order, so the result shows that the moment
        // decides and not the order of registration.
        runtime.AddStartupHook(StartupMoment.AfterFirstScene, () => order.Add("after"));
        runtime.AddStartupHook(StartupMoment.BeforeFirstScene, () => order.Add("before"));
        using var host = new HeadlessHost(runtime);

        host.Start();

        Assert.Equal(["before", "load First", "after"], order);
        Assert.Equal("First", runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The null device has no picture to save, so the run must fail with a message that says what
    /// is needed instead of writing a file.
    /// </summary>
    [Fact]
    public void Run_WithAScreenshotOnTheNullDevice_SaysAGlDeviceIsNeeded()
    {
        using HeadlessHost host = StartedHost(out _);
        var e = Assert.Throws<InvalidOperationException>(() => host.Run(1, Path.Combine(Path.GetTempPath(), "never.png")));
        Assert.Contains("device that draws", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_BeginOnTheDeviceWithTheScreenSize_NeverZero()
    {
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        using var host = new HeadlessHost(runtime, new NullGraphicsDevice(640, 360));
        host.Start();
        host.StepFrames(1);
        Assert.Equal((640, 360), (host.Device.ScreenWidth, host.Device.ScreenHeight));

        // A size of zero, as a minimised window may report, reaches the device as 1 by 1.
        host.ScreenSize = (0, 0);
        host.StepFrames(1);
        Assert.Equal((1, 1), (host.Device.ScreenWidth, host.Device.ScreenHeight));
    }

    /// <summary>
    /// Loads no objects; it only notes when the scene load happens, in the same list the hooks
    /// write to.
    /// </summary>
    private sealed class RecordingLoader(List<string> order) : ISceneLoader
    {
        public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene)
        {
            order.Add("load " + scene.Name);
            return [];
        }
    }
}
