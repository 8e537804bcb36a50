using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverport.Engine.Core;

/// <summary>
/// Copies a hierarchy of objects and components. References that point inside the original
/// hierarchy point at the matching copies; references outside it (other scene objects, assets)
/// are kept. Arrays and lists are copied element by element with the same rule; event handlers
/// are not copied.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypesKeptWhole)]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimSafety.OwnTypesKeptWhole)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypesKeptWhole)]
public static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, bool> StructsHoldingReferences = new();

    /// <summary>A dormant copy of <paramref name="original"/> and everything below it.</summary>
    public static SceneObject Copy(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{original.Name}': it has been destroyed. Check SceneObject.Exists before copying.");
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyStructure(original, map);
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Key is Component source)
            {
                CopyFields(source, (Component)pair.Value, map);
            }
        }
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Value is Component copied)
            {
                copied.OnCopied();
            }
        }
        return copy;
    }

    /// <summary>The fields a scene file or a copy may set on a component of this type.</summary>
    public static FieldInfo[] ComponentFields(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });

    private static SceneObject CopyStructure(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.CopyLocalPlacementFrom(source);
        map[source] = copy;
        foreach (Component c in source.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SceneObject = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (SceneObject child in source.ChildList)
        {
            if (child.IsDestroyed || child.IsMarkedForDestruction)
            {
                continue;
            }
            copy.AttachChildDormant(CopyStructure(child, map));
        }
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        target.SetEnabledSilently(source.Enabled);
        foreach (FieldInfo f in ComponentFields(source.GetType()))
        {
            f.SetValue(target, CopyValue(f.GetValue(source), map));
        }
    }

    // A copied list is made from its count; no code names that constructor of every list type.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(CopyValue(item, map));
                }
                return copy;
            }
            case not null when value.GetType().IsDefined(typeof(CopiedWithOwnerAttribute), false):
            {
                object copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                CopyAllFields(value, copy, map);
                return copy;
            }
            case ValueType when HoldsReferences(value.GetType()):
            {
                // The value is a fresh box of the original's struct, so it can be remapped in place.
                CopyAllFields(value, value, map);
                return value;
            }
            default:
                return value;
        }
    }

    private static void CopyAllFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in source.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            f.SetValue(target, CopyValue(f.GetValue(source), map));
        }
    }

    // A struct is a value of its owner, so references inside it are remapped like the owner's own;
    // structs of plain numbers (vectors, colours) are passed through untouched.
    private static bool HoldsReferences(Type type) => StructsHoldingReferences.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum)
        {
            return false;
        }
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Type ft = f.FieldType;
            if (ft.IsValueType ? ft != t && HoldsReferences(ft) : ft != typeof(string) && !typeof(Delegate).IsAssignableFrom(ft))
            {
                return true;
            }
        }
        return false;
    });
}
