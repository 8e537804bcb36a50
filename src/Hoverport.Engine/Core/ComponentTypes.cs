/*
 * Scans assemblies for concrete component types and indexes them through Add, which fills the
 * tables that Find reads. Find gives null both for an unknown name and for a shared short name;
 * IsAmbiguous tells the two apart.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverport.Engine.Core;

/// <summary>Component types by name, for scene files: the short name, or the full name when two share it.</summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypesKeptWhole)]
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _scanned = [];

    public void AddAssembly(Assembly assembly)
    {
        if (!_scanned.Add(assembly))
        {
            return;
        }
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types has null in place of each type that failed to load; dropping those keeps the
            // loadable ones usable.
            types = e.Types.Where(t => t != null).ToArray()!;
        }
        foreach (Type t in types)
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t))
            {
                continue;
            }
            Add(t);
        }
    }

    public void Add(Type type)
    {
        if (type.FullName != null)
        {
            _byName[type.FullName] = type;
        }
        // Adding the same type again is harmless. With A.Door and then B.Door, "Door" becomes
        // ambiguous and Find("Door") gives null, while both full names still resolve.
        if (_byName.TryGetValue(type.Name, out Type? existing) && existing != type)
        {
            _ambiguous.Add(type.Name);
        }
        else
        {
            _byName[type.Name] = type;
        }
    }

    public Type? Find(string name) => _ambiguous.Contains(name) ? null : _byName.GetValueOrDefault(name);

    public bool IsAmbiguous(string name) => _ambiguous.Contains(name);
}
