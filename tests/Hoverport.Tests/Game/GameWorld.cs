using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport.Tests.Game;

/// <summary>
/// The shipped game scene, started on the headless host the way the program starts it (the same
/// systems, the null graphics device), with a test keyboard to press jump.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const string SceneName = "Game";

    private GameWorld(Runtime runtime, HeadlessHost host, InputSystem input, Keyboard keyboard)
    {
        Runtime = runtime;
        Host = host;
        Input = input;
        Keyboard = keyboard;
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public Keyboard Keyboard { get; }

    public Hoverport.Game Game { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public SceneObject GameObject => Game.SceneObject;

    public Vector3 SpawnPoint => Runtime.FindObject("PlayerSpawn")!.Position;

    public Camera Camera => Runtime.FindObject("MainCamera")!.GetComponent<Camera>()!;

    /// <summary>
    /// Loads and starts the game scene. <paramref name="extraObject"/> is one more object of the
    /// scene file, put first, whose component types come from this test assembly;
    /// <paramref name="tune"/> sets the game's scene fields after creation and before the first frame.
    /// </summary>
    public static GameWorld Create(Action<Hoverport.Game>? tune = null, string? extraObject = null)
    {
        Globals.Reset();
        var runtime = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        runtime.AddAssembly(typeof(Hoverport.Game).Assembly);
        SceneLoader loader = ContentSetup.Install(runtime);
        if (extraObject != null)
        {
            runtime.AddAssembly(typeof(GameWorld).Assembly);
            runtime.Scenes.Loader = new WithExtraObject(loader, extraObject);
        }
        var host = new HeadlessHost(runtime);
        // The systems the program runs the game with, in its order.
        InputSystem input = runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new PhysicsSystem3D());
        runtime.AddSystem(new PhysicsSystem2D());
        runtime.AddSystem(new UISystem());
        runtime.AddSystem(new RenderSystem(host.Device));
        Keyboard keyboard = input.AddDevice(new Keyboard());
        var world = new GameWorld(runtime, host, input, keyboard);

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

    public void Dispose()
    {
        Host.Dispose();
        Globals.Reset();
    }

    private sealed class WithExtraObject(SceneLoader inner, string objectText) : ISceneLoader
    {
        public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene)
        {
            string text = inner.Folder.ReadText(scene.Path);
            const string Objects = "\"objects\": [";
            int at = text.IndexOf(Objects, StringComparison.Ordinal);
            Assert.True(at >= 0, "the scene file has an object list");
            at += Objects.Length;
            return inner.Read(runtime, scene, text[..at] + objectText + "," + text[at..]);
        }
    }
}
