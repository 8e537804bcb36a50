/*
 * Turns JSON objects into field values by reflection. FillComponent writes into a component that
 * already exists, while ReadData makes a new record; both look names up in a cached map of the
 * type and hand each value to ReadValue. ReadValue picks a reader mainly by the target type, and
 * arrays, lists and records call back into it, so values nest as deep as the file does. Each
 * descent extends the ContentPlace by a name or an index, which lets an error thrown far down
 * still say where it happened.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

// Filling component fields and nested data records from JSON values.
internal sealed partial class ObjectReader
{
    /// <summary>
    /// Static, so all readers share these maps. Each map is built whole before GetOrAdd publishes
    /// it and is just read here afterwards; two threads meeting a new type together may both build
    /// one, and a single one is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> ComponentFieldsByName = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> DataMembersByName = new();

    /// <summary>
    /// Expects a JSON object in fields. Component fields the JSON does not name keep the values
    /// they had, and those set before an error stay set.
    /// </summary>
    private void FillComponent(Component component, JsonElement fields, ContentPlace place)
    {
        Type type = component.GetType();
        Dictionary<string, FieldInfo> byName = ComponentFieldsByName.GetOrAdd(type, static t =>
        {
            var d = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (FieldInfo f in ObjectCopier.ComponentFields(t))
            {
                // When two fields share a name, as when a class hides one of its base, the first
                // that ComponentFields yields wins; Add would throw here.
                d.TryAdd(f.Name, f);
            }
            return d;
        });
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            ContentPlace fPlace = place.AtField(p.Name);
            // EnumerateObject yields a repeated name as often as it is written, so without this
            // check the last value would silently win.
            if (!seen.Add(p.Name))
            {
                throw fPlace.Error("the field is given twice");
            }
            if (!byName.TryGetValue(p.Name, out FieldInfo? field))
            {
                throw fPlace.Error($"{type.Name} has no field of this name");
            }
            field.SetValue(component, ReadValue(field.FieldType, p.Value, fPlace));
        }
    }

    /// <summary>A value of <paramref name="type"/> read from <paramref name="el"/>.</summary>
    private object? ReadValue(Type type, JsonElement el, ContentPlace place)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before any reader runs: references and nullables take it, and a plain
        // value type such as int is an error.
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null)
            {
                return null;
            }
            throw place.Error($"expected {Describe(type)}, got null");
        }
        // From here int? is handled as int. Setting a nullable field through reflection accepts
        // the boxed plain value.
        type = underlying ?? type;

        // Must come before TryReadSimple, which claims every int and uint and would throw on a
        // mask that is not written as a number.
        if ((type == typeof(int) || type == typeof(uint)) && IsLayerMaskValue(el))
        {
            return ReadLayerMask(type, el, place);
        }
        if (TryReadSimple(type, el, place, out object? simple))
        {
            return simple;
        }
        // The branches from here to the lists must stay above the data branch, since IsDataType
        // does not exclude components or arrays.
        if (type == typeof(Template))
        {
            return ReadTemplateValue(el, place);
        }
        if (type == typeof(SceneObject))
        {
            return IsTemplateValue(el) ? ReadTemplateValue(el, place).Root : ReadObjectReference(el, place);
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return IsTemplateValue(el) ? ReadTemplateComponent(type, el, place) : ReadComponentReference(type, el, place);
        }
        if (type.IsArray)
        {
            return ReadArray(type, el, place);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(type, el, place);
        }
        // Tested before the data branch, so that "asset" is taken as a name to look up and not as
        // a member of the record.
        if (IsAssetValue(el))
        {
            return ReadAsset(type, el, place);
        }
        if (el.ValueKind == JsonValueKind.Object && IsDataType(type))
        {
            // A class without a parameterless constructor cannot be described member by member.
            // For {"aset": "x"} the error names the unknown key "aset"; for {} there is no key to
            // name, so it has its own message.
            if (!CanBeMade(type))
            {
                // Only a named asset fits here, so any other key is most likely a misspelt "asset".
                string key = el.EnumerateObject().Select(static p => p.Name).FirstOrDefault() ?? "";
                throw place.Error(el.GetPropertyCount() == 0
                    ? $"expected a named asset {{\"asset\": \"name\"}} of type {type.Name}, got {{}}"
                    : ContentJson.UnknownKey(key, AssetKeys) + $" (a {type.Name} is named: {{\"asset\": \"name\"}})");
            }
            return ReadData(type, el, place);
        }
        throw place.Error($"expected {Describe(type)}, got {ContentJson.Show(el)}");
    }

    private Array ReadArray(Type type, JsonElement el, ContentPlace place)
    {
        // Arrays of arrays pass, because int[][] has rank 1 and its int[] elements come back here
        // through ReadValue; int[,] has rank 2 and is refused.
        if (type.GetArrayRank() != 1)
        {
            throw place.Error($"a field of type {type.Name} cannot be set from a file; use a one-dimensional array");
        }
        if (el.ValueKind != JsonValueKind.Array)
        {
            throw place.Error($"expected an array, got {ContentJson.Show(el)}");
        }
        Type elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, el.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in el.EnumerateArray())
        {
            array.SetValue(ReadValue(elementType, item, place.Below($"[{i}]")), i);
            i++;
        }
        return array;
    }

    // A list field is made from its count; no code names that constructor of every list type.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    private IList ReadList(Type type, JsonElement el, ContentPlace place)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            throw place.Error($"expected an array, got {ContentJson.Show(el)}");
        }
        Type elementType = type.GetGenericArguments()[0];
        // The count goes to the constructor as a capacity, so the list starts empty and Add
        // appends: for [5, 6] it has room for 2 and a Count of 0 before the loop.
        var list = (IList)Activator.CreateInstance(type, el.GetArrayLength())!;
        int i = 0;
        foreach (JsonElement item in el.EnumerateArray())
        {
            list.Add(ReadValue(elementType, item, place.Below($"[{i++}]")));
        }
        return list;
    }

    /// <summary>Plain data (curves, gradients, settings records) that a file describes member by member.</summary>
    private static bool IsDataType(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(string) && type != typeof(object) && !typeof(SceneObject).IsAssignableFrom(type);

    /// <summary>
    /// Structs can be created even when they declare no constructor. For classes a non-public
    /// constructor counts too, which must match the nonPublic: true in ReadData.
    /// </summary>
    private static bool CanBeMade(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    private object ReadData(Type type, JsonElement el, ContentPlace place)
    {
        // Members the file leaves out keep what the constructor and initialisers gave them. A
        // struct is boxed here, and as SetValue writes into that same box, the changes are in the
        // instance returned.
        object instance = Activator.CreateInstance(type, nonPublic: true)!;
        Dictionary<string, MemberInfo> members = DataMembersByName.GetOrAdd(type, DataMembers);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in el.EnumerateObject())
        {
            ContentPlace mPlace = place.Below("." + p.Name);
            if (!seen.Add(p.Name))
            {
                throw mPlace.Error("the member is given twice");
            }
            if (!members.TryGetValue(p.Name, out MemberInfo? member))
            {
                throw place.Error(ContentJson.UnknownKey(p.Name, [.. members.Keys]));
            }
            switch (member)
            {
                case FieldInfo f:
                    f.SetValue(instance, ReadValue(f.FieldType, p.Value, mPlace));
                    break;
                case PropertyInfo prop:
                    // Goes through the setter, so its logic runs: a Gradient's "Keys" are read as
                    // an array of GradientKey records, then cloned and sorted by time in the
                    // setter.
                    prop.SetValue(instance, ReadValue(prop.PropertyType, p.Value, mPlace));
                    break;
            }
        }
        // Checked after the last member, because a required member may be filled by the file or by
        // its default. A problem in "Points[2]" is reported at this place plus ".Points[2]".
        if (FieldRules.For(type).Check(instance) is { } problem)
        {
            throw place.Below("." + problem.Field).Error(problem.Message);
        }
        return instance;
    }

    // Fields by their names, and properties with a setter (records' init properties included) in
    // place of the hidden fields behind them.
    private static Dictionary<string, MemberInfo> DataMembers(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var d = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        // Goes from the type up to its bases, so with TryAdd a derived member beats a base member
        // of the same name. DeclaredOnly at each level also reaches private base members, which a
        // query on the derived type leaves out.
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                // Names starting with '<' are generated backing fields. Delegate fields, such as
                // those behind events, have no form in a file.
                if (!f.Name.StartsWith('<') && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    d.TryAdd(f.Name, f);
                }
            }
            foreach (PropertyInfo p in t.GetProperties(flags | BindingFlags.DeclaredOnly))
            {
                // A property without a setter is left out along with its backing field, so naming
                // it in a file is an unknown key. Indexers need arguments, which a file cannot
                // give.
                if (p.SetMethod != null && p.GetIndexParameters().Length == 0)
                {
                    d.TryAdd(p.Name, p);
                }
            }
        }
        return d;
    }
}
