/*
 * Finds fields by reflection through one shared lookup, which throws when no class in the target's
 * hierarchy declares the name.
 */
using System.Reflection;

namespace Hoverport.Tests.Game;

/// <summary>Reads and writes a component's private fields by name, as the scene loader does.</summary>
internal static class Fields
{
    public static void Set(object target, string name, object? value) => Find(target, name).SetValue(target, value);

    public static T Get<T>(object target, string name) => (T)Find(target, name).GetValue(target)!;

    private static FieldInfo Find(object target, string name)
    {
        // Climbs from the runtime type to its bases, because reflection does not return a base
        // class's private fields from a derived type. The most derived field wins if a name occurs
        // twice.
        for (Type? t = target.GetType(); t != null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                return f;
            }
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {name}.", nameof(name));
    }
}
