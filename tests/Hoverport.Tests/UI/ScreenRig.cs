using System.Numerics;
using Hoverport.Engine.UI;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.UI;

/// <summary>
/// The shipped game scene with its screen, for driving the boards and pop-ups by hand: the game is
/// put in its shift state with its own rules switched off, so only what a test calls reaches the
/// screen. Frames run for exact lengths of game time.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    private ScreenRig(GameWorld world)
    {
        World = world;
        UI = Globals.UIManager!;
    }

    public GameWorld World { get; }

    public UIManager UI { get; }

    public Hoverport.Game Game => World.Game;

    public UISpacecraft[] Arrivals => Fields.Get<UISpacecraft[]>(UI, "_arrivals");

    public UISpacecraft[] Departures => Fields.Get<UISpacecraft[]>(UI, "_departures");

    public int VisibleArrivals => Fields.Get<int>(UI, "_numVisibleArrivals");

    public int VisibleDepartures => Fields.Get<int>(UI, "_numVisibleDepartures");

    public List<UIManager.QueuedSpacecraftUI> QueuedArrivals => Fields.Get<List<UIManager.QueuedSpacecraftUI>>(UI, "_queuedArrivals");

    public List<UIManager.QueuedSpacecraftUI> QueuedDepartures => Fields.Get<List<UIManager.QueuedSpacecraftUI>>(UI, "_queuedDepartures");

    public TextLabel[] PopUps => Fields.Get<TextLabel[]>(UI, "_credits");

    public float[] PopUpStartTimes => Fields.Get<float[]>(UI, "_creditsStartTime");

    public float ScreenWidth => UISystem.For(World.Runtime)!.ScreenSize.X;

    /// <summary>
    /// Starts the game scene with <paramref name="arrivalSlots"/> and <paramref name="departureSlots"/>
    /// board places; <paramref name="tuneUI"/> sets the screen's scene fields before its first frame.
    /// </summary>
    public static ScreenRig Create(int arrivalSlots = 5, int departureSlots = 5, Action<UIManager>? tuneUI = null)
    {
        GameWorld world = GameWorld.Create(game =>
        {
            Fields.Set(game, "_maxQueuedArrivals", arrivalSlots);
            Fields.Set(game, "_maxQueuedDepartures", departureSlots);
            tuneUI?.Invoke(Globals.UIManager!);
        });
        // The first frame sets everything up and enters the menu.
        world.Frames(1);
        return new ScreenRig(world);
    }

    /// <summary>Enters the shift state with the shift's own rules off, so the boards move only for what the test does.</summary>
    public void StartShift()
    {
        Game.ChangeState(GameState.Game);
        Game.Enabled = false;
    }

    /// <summary>A craft of the game's pool, spawned and switched off as an arriving craft is, with the given owner.</summary>
    public Spacecraft NewCraft(CharacterSelection owner = CharacterSelection.Beige)
    {
        List<Spacecraft> pool = Fields.Get<List<Spacecraft>>(Game, "_pooledCraft");
        Spacecraft craft = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        craft.SceneObject.SetActive(true);
        craft.Enabled = false;
        craft.Spawn();
        Fields.Set(craft, "_owner", owner);
        return craft;
    }

    /// <summary>Runs one frame of exactly <paramref name="seconds"/> of game time.</summary>
    public void Step(double seconds) => World.Frame(seconds);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double frameSeconds = 0.05)
    {
        for (double t = 0; t + frameSeconds / 2 < seconds; t += frameSeconds)
        {
            World.Frame(frameSeconds);
        }
    }

    /// <summary>Where an entry stands: its top-left corner on screen.</summary>
    public static Vector2 Corner(UISpacecraft entry) => new(entry.SceneObject.Position.X, entry.SceneObject.Position.Y);

    public static float Alpha(UISpacecraft entry) => entry.GetComponent<Engine.UI.CanvasGroup>()!.Alpha;

    public static bool Shown(UISpacecraft entry) => entry.SceneObject.ActiveSelf;

    /// <summary>Changes the window's size and runs a host frame, which hands the new size to the screen.</summary>
    public void Resize(int width, int height)
    {
        World.Host.ScreenSize = (width, height);
        World.Frames(1);
    }

    public void Dispose() => World.Dispose();
}
