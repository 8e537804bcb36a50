using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport;

/// <summary>
/// The registry through which the game's components find each other and the few things the whole
/// game shares. It names objects and owns none of them, apart from the input map it creates.
/// Its state belongs to the thread that drives the game: one game runs per thread, so soak runs
/// and tests can run several games at once, each on its own thread with its own registry.
/// </summary>
public static class Globals
{
    [ThreadStatic]
    private static int _maskEnvironment;
    [ThreadStatic]
    private static int _maskSpacecraft;
    [ThreadStatic]
    private static Controls? _controls;
    [ThreadStatic]
    private static Camera? _camera;
    [ThreadStatic]
    private static Player? _player;
    [ThreadStatic]
    private static Spacecraft? _driving;
    [ThreadStatic]
    private static UIManager? _uiManager;
    [ThreadStatic]
    private static Game? _game;

    [ThreadStatic]
    private static Action<Spacecraft>? _onStartDriving;
    [ThreadStatic]
    private static Action<Spacecraft>? _onStopDriving;

    /// <summary>Raised when the player climbs into a craft; handlers already see it as <see cref="Driving"/>.</summary>
    public static event Action<Spacecraft>? OnStartDriving
    {
        add => _onStartDriving += value;
        remove => _onStartDriving -= value;
    }

    /// <summary>Raised when the player climbs out; handlers already see <see cref="IsDriving"/> false and get the craft that was driven.</summary>
    public static event Action<Spacecraft>? OnStopDriving
    {
        add => _onStopDriving += value;
        remove => _onStopDriving -= value;
    }

    /// <summary>Layer mask of "Environment": the ground that characters stand on and craft hover over. 0 until <see cref="Init"/>.</summary>
    public static int MaskEnvironment => _maskEnvironment;

    /// <summary>Layer mask of "Spacecraft": craft colliders. 0 until <see cref="Init"/>.</summary>
    public static int MaskSpacecraft => _maskSpacecraft;

    /// <summary>The game's input map; none until <see cref="Init"/>, so read it from a first frame on, never in creation code.</summary>
    public static Controls? Controls => _controls;

    /// <summary>The scene's main camera; none until <see cref="Init"/>.</summary>
    public static Camera? Camera => _camera;

    public static Player? Player => _player;

    /// <summary>The craft the player is driving, or none.</summary>
    public static Spacecraft? Driving => _driving;

    /// <summary>Whether a craft is driven; a driven craft that has been destroyed counts as none.</summary>
    public static bool IsDriving => Component.Exists(_driving);

    public static UIManager? UIManager => _uiManager;

    public static Game? Game => _game;

    /// <summary>
    /// Runs once after the first scene's objects were created and before any of them has its
    /// first frame, so everything it resolves is there from every first frame on. A build without
    /// the "Environment" or "Spacecraft" layer stops the start with one content error.
    /// </summary>
    [StartupHook(StartupMoment.AfterFirstScene)]
    public static void Init()
    {
        Runtime runtime = Runtime.Current
            ?? throw new InvalidOperationException("Globals.Init runs as a start-up hook of a running game; start a Runtime first.");
        runtime.Clock.TargetFrameRate = 60;
        _maskEnvironment = runtime.Layers.RequiredMask("Environment");
        _maskSpacecraft = runtime.Layers.RequiredMask("Spacecraft");
        _camera = Camera.Main;
        _controls = new Controls();
        _controls.Enable();
    }

    /// <summary>
    /// Forgets what belonged to the scene that went away: its player, UI manager, game, camera,
    /// driven craft and the driving handlers its objects subscribed. Without this a later visit to
    /// the game scene would call the handlers of destroyed objects and keep the old scene alive.
    /// The input map and the layer masks belong to the whole run and stay.
    /// </summary>
    [SceneHook(SceneMoment.Unloaded)]
    public static void ForgetScene()
    {
        _camera = null;
        _player = null;
        _driving = null;
        _uiManager = null;
        _game = null;
        _onStartDriving = null;
        _onStopDriving = null;
    }

    /// <summary>
    /// Finds the main camera of every scene that loads, before any first frame, so the game scene
    /// has its camera however it was reached (the first scene of the build is the level menu).
    /// </summary>
    [SceneHook(SceneMoment.Loaded)]
    public static void FindSceneCamera() => _camera = Camera.Main;

    public static void RegisterPlayer(Player player) => _player = player;

    public static void RegisterUIManager(UIManager manager) => _uiManager = manager;

    public static void RegisterGame(Game game) => _game = game;

    /// <summary>Called by a craft when the player climbs in, after the craft has set its own driving state.</summary>
    public static void StartDriving(Spacecraft craft)
    {
        _driving = craft;
        _onStartDriving?.Invoke(craft);
    }

    /// <summary>Called by the driven craft when the player climbs out, after the craft has reset its own driving state.</summary>
    public static void StopDriving()
    {
        Spacecraft? craft = _driving;
        _driving = null;
        if (craft != null)
        {
            _onStopDriving?.Invoke(craft);
        }
    }

    /// <summary>
    /// Forgets every registration, handler and the input map. The registry lives as long as the
    /// application; only tests, which start many games in one process, need a clean one.
    /// </summary>
    internal static void Reset()
    {
        _controls?.Dispose();
        _maskEnvironment = 0;
        _maskSpacecraft = 0;
        _controls = null;
        ForgetScene();
    }
}
