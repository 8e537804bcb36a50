/*
 * Works out by reflection which parameterless moments a component type overrides, so that the
 * others need not be called. For looks the type up in a shared cache and, on a miss, asks
 * Overrides once per moment. Moments that take an argument, such as OnContactBegin, have no flag
 * here.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverport.Engine.Core;

/// <summary>Which moments a component type overrides, worked out once per type.</summary>
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypesKeptWhole)]
internal sealed class ComponentMoments
{
    /// <summary>
    /// Threads racing on a new type may each build an entry, but only one is kept; they are equal,
    /// since the result depends on the type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentMoments> Cache = new();

    public bool Create { get; private init; }
    public bool FirstFrame { get; private init; }
    public bool Frame { get; private init; }
    public bool PhysicsStep { get; private init; }
    public bool AfterFrame { get; private init; }
    public bool Enabled { get; private init; }
    public bool Disabled { get; private init; }
    public bool Destroyed { get; private init; }

    /// <summary>Keeps its frame moments while the game's time is paused.</summary>
    public bool WhilePaused { get; private init; }

    public static ComponentMoments For(Type type) => Cache.GetOrAdd(type, static t => new ComponentMoments
    {
        Create = Overrides(t, nameof(Component.OnCreate)),
        FirstFrame = Overrides(t, nameof(Component.OnFirstFrame)),
        Frame = Overrides(t, nameof(Component.OnFrame)),
        PhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep)),
        AfterFrame = Overrides(t, nameof(Component.OnAfterFrame)),
        Enabled = Overrides(t, nameof(Component.OnEnabled)),
        Disabled = Overrides(t, nameof(Component.OnDisabled)),
        Destroyed = Overrides(t, nameof(Component.OnDestroyed)),
        WhilePaused = t.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true),
    });

    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the moments are protected internal. The empty parameter list
        // skips overloads with arguments.
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between Component and this type counts. A method that
        // merely hides the moment with "new" does not, as its base definition is itself.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
