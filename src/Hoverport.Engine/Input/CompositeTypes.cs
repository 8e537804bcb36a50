using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Input;

/// <summary>
/// Composite types by the name bindings use for them. Composite types are code, so the table is
/// process-wide; assets look names up when they are built, so register before building an asset
/// that uses a custom composite.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypesKeptWhole)]
public static class CompositeTypes
{
    private static readonly ConcurrentDictionary<string, Type> Types = new(StringComparer.OrdinalIgnoreCase)
    {
        ["2DVector"] = typeof(Vector2Composite),
        ["Dpad"] = typeof(Vector2Composite),
    };

    public static void Register<T>(string name) where T : InputComposite, new() => Register(name, typeof(T));

    public static void Register(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(InputComposite).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"{type.Name} cannot be a composite: it must be a concrete InputComposite<T> with a parameterless constructor.", nameof(type));
        }
        Types[name] = type;
    }

    public static bool IsRegistered(string name) => Types.ContainsKey(name);

    internal static Type? Find(string name) => Types.GetValueOrDefault(name);

    /// <summary>The part fields of a composite type: public int fields, by name.</summary>
    internal static FieldInfo? PartField(Type type, string part)
    {
        FieldInfo? f = type.GetField(part, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        return f != null && f.FieldType == typeof(int) ? f : null;
    }
}
