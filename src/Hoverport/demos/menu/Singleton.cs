using System.Diagnostics.CodeAnalysis;
using Hoverport.Engine.Core;

namespace InputSamples.Demo;

/// <summary>
/// A component of which one instance at a time is registered per concrete type
/// <typeparamref name="T"/>; others find it through <see cref="Instance"/> or
/// <see cref="TryGetInstance"/>. A second one created while the first lives is refused: a warning,
/// and its whole object goes. The slot belongs to the thread that drives the game, and an instance
/// of another runtime on that thread counts as none, so games run side by side never see each
/// other's instances.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    [ThreadStatic]
    private static T? _instance;

    /// <summary>The registered instance, or none.</summary>
    public static T? Instance
    {
        get => _instance;
        protected set => _instance = value;
    }

    /// <summary>Whether an instance is registered and has not been destroyed.</summary>
    public static bool InstanceExists => IsLive(_instance);

    /// <summary>Gives the registered instance and whether it exists.</summary>
    public static bool TryGetInstance([NotNullWhen(true)] out T? result)
    {
        result = _instance;
        return InstanceExists;
    }

    protected override void OnCreate()
    {
        if (IsLive(_instance) && _instance != this)
        {
            Runtime.Log.Warning($"Trying to create a second instance of {typeof(T).Name}");
            SceneObject.Destroy();
            return;
        }
        _instance = (T)this;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static bool IsLive([NotNullWhen(true)] T? instance) =>
        Exists(instance) && instance.SceneObject.Runtime == Runtime.Current;
}
