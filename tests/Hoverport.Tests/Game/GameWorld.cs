using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>
/// The shipped game scene, started on the headless host the way the program starts it (its
/// systems, the null graphics device), with test input, and scenario steps: start a shift, put
/// craft down as if they had landed, press and hold keys, steer the driven craft somewhere.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const string SceneName = "Game";

    private GameWorld(Runtime runtime, HeadlessHost host, InputSystem input)
    {
        Runtime = runtime;
        Host = host;
        Input = input;
        Test = new TestInput(input);
        Keyboard = Test.Keyboard;
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public Keyboard Keyboard { get; }

    /// <summary>Presses keys and moves the gamepad's stick through the input system's queue, as devices would.</summary>
    public TestInput Test { get; }

    public Hoverport.Game Game { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public SceneObject GameObject => Game.SceneObject;

    public Vector3 SpawnPoint => Runtime.FindObject("PlayerSpawn")!.Position;

    public Camera Camera => Runtime.FindObject("MainCamera")!.GetComponent<Camera>()!;

    /// <summary>
    /// Loads and starts the game scene. <paramref name="extraObject"/> is one more object of the
    /// scene file, put first, whose component types come from this test assembly;
    /// <paramref name="tune"/> sets the game's scene fields after creation and before the first frame;
    /// <paramref name="audio"/>, when given, is the run's sound, as the program adds it.
    /// </summary>
    public static GameWorld Create(Action<Hoverport.Game>? tune = null, string? extraObject = null, AudioSystem? audio = null, int seed = 1)
    {
        Globals.Reset();
        var runtime = new Runtime(seed, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        runtime.AddAssembly(typeof(Hoverport.Game).Assembly);
        SceneLoader loader = ContentSetup.Install(runtime);
        if (extraObject != null)
        {
            runtime.AddAssembly(typeof(GameWorld).Assembly);
            runtime.Scenes.Loader = new SceneWithExtraObjects(loader, extraObject);
        }
        var host = new HeadlessHost(runtime);
        var input = new InputSystem();
        GameLauncher.AddSystems(runtime, input, host.Device);
        if (audio != null)
        {
            runtime.AddSystem(audio);
        }
        var world = new GameWorld(runtime, host, input);

        int index = runtime.Scenes.BuildList.IndexOf(SceneName);
        Assert.True(index >= 0, "the build list holds the game scene");
        host.Start(index);
        world.Game = Globals.Game!;
        world.Player = Globals.Player!;
        tune?.Invoke(world.Game);
        return world;
    }

    /// <summary>Runs frames of the host's fixed step.</summary>
    public void Frames(int count) => Host.StepFrames(count);

    /// <summary>Runs one frame of <paramref name="seconds"/> of real time.</summary>
    public void Frame(double seconds) => Runtime.Frame(seconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since start.</summary>
    public void RunUntil(double seconds)
    {
        while (Runtime.Clock.TimeAsDouble + Host.FrameStep / 2 < seconds)
        {
            Host.StepFrames(1);
        }
    }

    /// <summary>Presses space, runs the frame in which it counts as triggered, and lets go (seen by the next frame).</summary>
    public void PressJumpFrame()
    {
        Input.QueueState(Keyboard[Key.Space], 1f);
        Host.StepFrames(1);
        Input.QueueState(Keyboard[Key.Space], 0f);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time from now.</summary>
    public void RunFor(double seconds) => RunUntil(Runtime.Clock.TimeAsDouble + seconds);

    /// <summary>Lets the menu pass its minimum time (from when it was entered) and starts a shift with jump.</summary>
    public void StartShift()
    {
        while (Fields.Get<float>(Game, "_stateTimer") < 0.6f || Runtime.Clock.FrameCount < 2)
        {
            Host.StepFrames(1);
        }
        PressJumpFrame();
        Assert.Equal(GameState.Game, Game.State);
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void Hold(Key key) => Test.PressKey(key);

    public void Release(Key key) => Test.ReleaseKey(key);

    /// <summary>Presses a key for one frame (the frame in which it counts as triggered) and lets go.</summary>
    public void Press(Key key)
    {
        Test.PressKey(key);
        Host.StepFrames(1);
        Test.ReleaseKey(key);
    }

    /// <summary>A new craft copied from the game's template under the game object and spawned, its collider on, not yet drivable.</summary>
    public Spacecraft NewCraft(Vector3 position, float heading = 0f)
    {
        SceneObject template = Runtime.RequireService<TemplateLibrary>().Get("Spacecraft").Root;
        SceneObject copy = Runtime.Instantiate(template, position, Euler.ToRotation(0f, heading, 0f), GameObject);
        Spacecraft craft = copy.GetComponent<Spacecraft>()!;
        craft.Spawn();
        craft.EnableCollider();
        return craft;
    }

    /// <summary>A craft put down at <paramref name="position"/> as if it had just landed: spawned and on the game's list of drivable craft.</summary>
    public Spacecraft Land(Vector3 position, float heading = 0f)
    {
        Spacecraft craft = NewCraft(position, heading);
        Game.AllDrivableCraft.Add(craft);
        // The game keeps one departure timer beside every drivable craft.
        Fields.Get<List<float>>(Game, "_drivableTimers").Add(Hoverport.Game.TIMER_LOCKED);
        return craft;
    }

    /// <summary>Walks the player onto <paramref name="craft"/>'s spot and climbs in with the enter key.</summary>
    public void ClimbIn(Spacecraft craft)
    {
        Player.SceneObject.Position = craft.SceneObject.Position + craft.SceneObject.Right * -2.2f;
        Frames(2);
        Press(Key.E);
        Frames(1);
        Assert.True(craft.IsDriving, "the player climbed into the craft");
    }

    /// <summary>
    /// Steers the driven craft with the keyboard until its centre is within <paramref name="within"/>
    /// of <paramref name="target"/> (ignoring height), as a player would: turn towards the point with
    /// A or D, thrust with W once it roughly faces it. Fails after <paramref name="timeout"/> seconds.
    /// </summary>
    public void DriveTo(Vector3 target, float within = 1.5f, double timeout = 30)
    {
        Spacecraft craft = Globals.Driving ?? throw new InvalidOperationException("Nobody is driving; climb in first.");
        double end = Runtime.Clock.TimeAsDouble + timeout;
        Key? turning = null;
        bool thrusting = false;
        while (true)
        {
            Vector3 to = target - craft.SceneObject.Position;
            to.Y = 0f;
            if (to.Length() <= within)
            {
                break;
            }
            Assert.True(Runtime.Clock.TimeAsDouble < end, $"the craft did not reach {target} in {timeout} s; it is at {craft.SceneObject.Position}");
            Vector3 forward = craft.SceneObject.Forward;
            float side = Vector3.Cross(new Vector3(forward.X, 0f, forward.Z), Vector3.Normalize(to)).Y;
            float facing = Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z)), Vector3.Normalize(to));
            // Up is forward × right here, so a positive cross product means the point lies to the right.
            Key? turn = facing > 0.995f ? null : side > 0f ? Key.D : Key.A;
            if (turn != turning)
            {
                if (turning is { } was)
                {
                    Release(was);
                }
                if (turn is { } now)
                {
                    Hold(now);
                }
                turning = turn;
            }
            bool thrust = facing > 0.8f;
            if (thrust != thrusting)
            {
                if (thrust)
                {
                    Hold(Key.W);
                }
                else
                {
                    Release(Key.W);
                }
                thrusting = thrust;
            }
            Frames(1);
        }
        if (turning is { } held)
        {
            Release(held);
        }
        if (thrusting)
        {
            Release(Key.W);
        }
        Frames(1);
    }

    /// <summary>
    /// What must hold in every frame of a shift, whatever the scenario: the shift's records as its
    /// own consistency check reads them (the game's lists in step, no pooled craft in use, the driven
    /// craft a landed one), no pooled craft driven and only one craft driven at all, and the valet
    /// shown exactly while a shift runs and nobody drives.
    /// </summary>
    public void CheckConsistency()
    {
        Assert.Empty(ShiftConsistency.Check(Game));
        foreach (Spacecraft pooled in Game.PooledCraft)
        {
            Assert.False(pooled.IsDriving);
        }
        var craft = new List<Spacecraft>();
        Runtime.FindComponents(craft);
        Assert.True(craft.Count(c => c.IsDriving) <= 1, "at most one craft is driven");
        if (Globals.Driving is { } driven)
        {
            Assert.True(driven.IsDriving);
        }
        Assert.Equal(Game.State == GameState.Game && !Globals.IsDriving, Player.SceneObject.ActiveSelf);
    }

    public void Dispose()
    {
        Host.Dispose();
        Globals.Reset();
    }
}
