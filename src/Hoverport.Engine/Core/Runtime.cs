using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverport.Engine.Core;

/// <summary>
/// One running game: its objects, clock, random source, log, layers, scenes, scheduled calls and
/// the subsystems plugged into its frame. Hosts drive it: <see cref="Start"/> once, then
/// <see cref="Frame"/> once per frame. Everything runs on the thread that drives it.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? _current;

    private readonly List<RuntimeSystem> _systems = [];
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<SceneObject> _roots = [];
    private readonly List<Assembly> _assemblies = [];
    private readonly List<(StartupMoment Moment, Action Hook)> _hooks = [];
    private readonly List<(SceneMoment Moment, Action Hook)> _sceneHooks = [];

    public Runtime(int? seed = null, Log? log = null)
    {
        Log = log ?? new Log();
        Random = seed.HasValue ? new RandomSource(seed.Value) : new RandomSource();
        Scenes = new SceneManager(this);
        Calls = new ScheduledCalls(this);
        _current = this;
    }

    /// <summary>The runtime driven on this thread most recently; static game code reaches the runtime through it.</summary>
    public static Runtime? Current => _current;

    public Log Log { get; }

    public GameClock Clock { get; } = new();

    public RandomSource Random { get; }

    public LayerTable Layers { get; } = new();

    public SceneManager Scenes { get; }

    public ScheduledCalls Calls { get; }

    public ComponentTypes ComponentTypes { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public IReadOnlyList<RuntimeSystem> Systems => _systems;

    /// <summary>True between the start and the end of a frame.</summary>
    public bool InFrame { get; private set; }

    public bool Started { get; private set; }

    /// <summary>Set when something asked the application to quit; hosts end their loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When true an exception in a component callback propagates; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>Version text of the application, shown by menus.</summary>
    public string ApplicationVersion { get; set; } = "0.1.0";

    /// <summary>Version text of the engine layer.</summary>
    public static string EngineVersion => typeof(Runtime).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public FrameTimings LastFrameTimings { get; private set; }

    /// <summary>
    /// While true, frames skip the render step (7): a host sets it while nobody can see its window,
    /// so a minimised or hidden game costs no drawing while its time, input and updates go on.
    /// </summary>
    public bool RenderingPaused { get; set; }

    /// <summary>
    /// Pauses the game's time. A change takes effect when the next frame begins, so the frame that
    /// asked for it runs whole, as it would have without the pause. While paused, game time and
    /// physics stand still, scheduled calls wait and only components marked
    /// <see cref="RunsWhilePausedAttribute"/> get their frame moments; input, first frames, real
    /// time, the screen and drawing go on. Loading a scene resumes.
    /// </summary>
    public bool Paused { get; set; }


    /// <summary>Whether the game itself asked to quit (its menu, an autoplay that is done), not the host on the user's behalf.</summary>
    public bool QuitAskedByGame { get; private set; }

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    /// <param name="fromOutside">The host asks on the user's behalf (a closed window, a signal, a replay's end), not the game.</param>
    public void RequestQuit(bool fromOutside = false)
    {
        QuitRequested = true;
        QuitAskedByGame |= !fromOutside;
    }

    /// <summary>Makes this the runtime that static game code sees on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Adds an assembly whose component types scene files may name and whose start-up hooks run.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = TrimSafety.OwnTypesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypesKeptWhole)]
    public void AddAssembly(Assembly assembly)
    {
        if (_assemblies.Contains(assembly))
        {
            return;
        }
        _assemblies.Add(assembly);
        ComponentTypes.AddAssembly(assembly);
        foreach (Type t in SafeTypes(assembly))
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                StartupHookAttribute? attr = m.GetCustomAttribute<StartupHookAttribute>();
                SceneHookAttribute? sceneAttr = m.GetCustomAttribute<SceneHookAttribute>();
                if (attr == null && sceneAttr == null)
                {
                    continue;
                }
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void))
                {
                    throw new InvalidOperationException($"Hook {t.Name}.{m.Name} must be static, take nothing and return nothing.");
                }
                if (attr != null)
                {
                    _hooks.Add((attr.Moment, m.CreateDelegate<Action>()));
                }
                if (sceneAttr != null)
                {
                    _sceneHooks.Add((sceneAttr.Moment, m.CreateDelegate<Action>()));
                }
            }
        }
    }

    /// <summary>Adds a start-up hook by hand (tests, or code that is not in an added assembly).</summary>
    public void AddStartupHook(StartupMoment moment, Action hook) => _hooks.Add((moment, hook));

    /// <summary>Adds a scene hook by hand (tests, or code that is not in an added assembly).</summary>
    public void AddSceneHook(SceneMoment moment, Action hook) => _sceneHooks.Add((moment, hook));

    public T AddSystem<T>(T system) where T : RuntimeSystem
    {
        system.Runtime = this;
        _systems.Add(system);
        _services[system.GetType()] = system;
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : RuntimeSystem
    {
        foreach (RuntimeSystem s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Registers a shared service (asset registry, input system, graphics device) by its type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s))
        {
            return (T)s;
        }
        foreach (object o in _services.Values)
        {
            if (o is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"This runtime has no {typeof(T).Name}; the host adds it.");

    /// <summary>
    /// Start-up: hooks before the first scene, the scene of <paramref name="firstBuildIndex"/> with
    /// all its objects created, then hooks after the scene. Nothing has had its first frame yet.
    /// </summary>
    public void Start(int firstBuildIndex = 0)
    {
        if (Started)
        {
            throw new InvalidOperationException("The runtime has already started.");
        }
        MakeCurrent();
        Started = true;
        RunHooks(StartupMoment.BeforeFirstScene);
        if (Scenes.BuildList.Count > 0)
        {
            Scenes.LoadNow(firstBuildIndex);
        }
        RunHooks(StartupMoment.AfterFirstScene);
    }

    public void Shutdown()
    {
        MakeCurrent();
        UnloadAll();
        foreach (RuntimeSystem s in _systems)
        {
            s.OnShutdown();
        }
    }

    /// <summary>A new empty live object at the top level (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>A live copy of <paramref name="original"/> (a template's dormant root or a live object).</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        SceneObject copy = ObjectCopier.Copy(original);
        Add(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject copy = ObjectCopier.Copy(original);
        // Placed before it is added, so its creation code already sees where it is.
        if (parent == null)
        {
            copy.LocalPosition = position;
            copy.LocalRotation = rotation;
        }
        else
        {
            copy.PlaceForParent(parent, position, rotation);
        }
        Add(copy, parent);
        return copy;
    }

    /// <summary>The first live object with this name, searched depth-first from the top level.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindIn(root, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T, in hierarchy order.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (SceneObject root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject root in _roots)
        {
            T? c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.IsDestroyed)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (SceneObject child in obj.ChildList)
        {
            SceneObject? found = FindIn(child, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RunSceneHooks(SceneMoment moment)
    {
        foreach ((SceneMoment m, Action hook) in _sceneHooks)
        {
            if (m == moment)
            {
                hook();
            }
        }
    }

    private void RunHooks(StartupMoment moment)
    {
        foreach ((StartupMoment m, Action hook) in _hooks)
        {
            if (m == moment)
            {
                hook();
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypesKeptWhole)]
    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void NotifySceneLoaded(Scene scene)
    {
        foreach (RuntimeSystem s in _systems)
        {
            s.OnSceneLoaded(scene);
        }
        RunSceneHooks(SceneMoment.Loaded);
    }
}

/// <summary>How long the parts of the last frame took, in milliseconds.</summary>
public readonly record struct FrameTimings(double UpdateMs, double PhysicsMs, double RenderMs, int PhysicsSteps)
{
    public double TotalMs => UpdateMs + PhysicsMs + RenderMs;
}
