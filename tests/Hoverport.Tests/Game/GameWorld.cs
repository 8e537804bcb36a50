using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>
/// A small game scene made in code: the game component with its marker boxes and spawn point, a
/// player, a UI manager and a main camera, started the way a host starts the game scene.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const double Step = 1.0 / 60.0;

    public static readonly Vector3 SpawnPoint = new(4, 0, -2);

    private GameWorld(Runtime runtime)
    {
        Runtime = runtime;
        Input = runtime.AddSystem(new InputSystem());
        Keyboard = Input.AddDevice(new Keyboard());
    }

    public Runtime Runtime { get; }

    public InputSystem Input { get; }

    public Keyboard Keyboard { get; }

    public Hoverport.Game Game { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public SceneObject GameObject => Game.SceneObject;

    /// <summary>Builds the scene; <paramref name="tune"/> sets the game's scene fields before its creation code runs.</summary>
    public static GameWorld Create(Action<Hoverport.Game>? tune = null, Action<Runtime>? beforeStart = null)
    {
        Globals.Reset();
        var rt = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.AddAssembly(typeof(Hoverport.Game).Assembly);
        rt.Layers.Define(8, "Environment");
        rt.Layers.Define(9, "Spacecraft");
        var world = new GameWorld(rt);

        var camera = new SceneObject("Main Camera");
        Camera.Main = camera.AddComponent<Camera>();

        var arrivals = new SceneObject("Arrivals") { LocalPosition = new Vector3(-10, 5, 0) };
        BoxShape3D arrivalsBox = arrivals.AddComponent<BoxShape3D>();
        arrivalsBox.Size = new Vector3(6, 10, 6);
        var departures = new SceneObject("Departures") { LocalPosition = new Vector3(10, 2, 0) };
        BoxShape3D departuresBox = departures.AddComponent<BoxShape3D>();
        departuresBox.Size = new Vector3(6, 4, 6);
        var spawn = new SceneObject("PlayerSpawn") { LocalPosition = SpawnPoint };

        var gameObject = new SceneObject("Game");
        var game = new Hoverport.Game();
        Fields.Set(game, "_markerArrivals", arrivalsBox);
        Fields.Set(game, "_markerDepartures", departuresBox);
        Fields.Set(game, "_playerSpawnPoint", spawn);
        tune?.Invoke(game);
        gameObject.AddComponent(game);

        var playerObject = new SceneObject("Player");
        Player player = playerObject.AddComponent<Player>();
        var ui = new SceneObject("UI");
        ui.AddComponent<UIManager>();

        beforeStart?.Invoke(rt);
        foreach (SceneObject o in new[] { camera, arrivals, departures, spawn, gameObject, playerObject, ui })
        {
            rt.Add(o);
        }
        rt.Start();
        world.Game = game;
        world.Player = player;
        return world;
    }

    public void Frames(int count, double step = Step)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Frame(step);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since start.</summary>
    public void RunUntil(double seconds)
    {
        while (Runtime.Clock.TimeAsDouble + Step / 2 < seconds)
        {
            Runtime.Frame(Step);
        }
    }

    /// <summary>Presses space, runs the frame in which it counts as triggered, and lets go (seen by the next frame).</summary>
    public void PressJumpFrame()
    {
        Input.QueueState(Keyboard[Key.Space], 1f);
        Runtime.Frame(Step);
        Input.QueueState(Keyboard[Key.Space], 0f);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Globals.Reset();
    }
}
