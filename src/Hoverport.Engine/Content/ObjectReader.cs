/*
 * Turns parsed JSON into objects that belong to no runtime yet. The caller makes one reader per
 * file, calls ReadObject for each root, then FillFields once. ReadObject recurses through
 * children, copies templates and queues components with their raw JSON; FillFields works through
 * those queues. The ids and both queues are shared state for the one file. Errors are thrown with
 * a ContentPlace that names the object, component or key at fault, so a failed read hands nothing
 * back.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>
/// Reads the objects of one scene or template file into dormant hierarchies, in two passes: first
/// every object and component is made and every id noted, then fields are filled, so references
/// may point forwards as well as backwards.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimSafety.OwnTypesKeptWhole)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypesKeptWhole)]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimSafety.OwnTypesKeptWhole)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypesKeptWhole)]
internal sealed partial class ObjectReader
{
    private static readonly string[] ObjectKeys = ["name", "id", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// A copy takes its layer, components and children from the template, so those keys are missing
    /// here.
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "id", "active", "position", "rotation", "scale"];
    private static readonly string[] ComponentKeys = ["type", "id", "enabled", "fields"];
    private static readonly string[] LayerMaskKeys = ["layers"];

    private readonly Runtime _runtime;
    private readonly string _file;
    private readonly TemplateLibrary _templates;
    /// <summary>
    /// Maps an id to a SceneObject or a Component, case-sensitively. Scenes and templates each get
    /// their own reader, so the same id may occur in two files.
    /// </summary>
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The JsonElements point into the caller's JsonDocument, so FillFields must run before that
    /// document is disposed.
    /// </summary>
    private readonly List<(Component Component, JsonElement Fields, ContentPlace Place)> _pending = [];
    /// <summary>
    /// Holds components without a "fields" key too, so that a required field left out entirely is
    /// still reported.
    /// </summary>
    private readonly List<(Component Component, ContentPlace Place)> _made = [];

    public ObjectReader(Runtime runtime, string file, TemplateLibrary templates)
    {
        _runtime = runtime;
        _file = file;
        _templates = templates;
    }

    /// <summary>Pass one: builds the object described by <paramref name="el"/> and everything below it.</summary>
    public SceneObject ReadObject(JsonElement el, string? parentPath, int index)
    {
        // Gives errors a position until the name is known: the second root is "#1", the third
        // child of "Yard" is "Yard/#2".
        string fallback = parentPath == null ? $"#{index}" : $"{parentPath}/#{index}";
        var place = new ContentPlace(_file, fallback);
        if (el.ValueKind != JsonValueKind.Object)
        {
            throw place.Error($"expected an object, got {ContentJson.Kind(el)}");
        }
        string? name = OptionalString(el, "name", place);
        string? templateName = OptionalString(el, "template", place);
        // The name wins over the template name, and the index is the last resort: an unnamed copy
        // of "Crate" under "Yard" becomes "Yard/Crate".
        string path = parentPath == null ? (name ?? templateName ?? fallback) : $"{parentPath}/{name ?? templateName ?? $"#{index}"}";
        place = place.AtObject(path);

        SceneObject obj;
        if (templateName != null)
        {
            ContentJson.CheckKeys(el, place, InstanceKeys);
            // The copy comes first, so the keys read below overwrite what it got from the
            // template; an absent key leaves that value alone.
            obj = Instance(templateName, place.AtKey("template"));
            if (name != null)
            {
                obj.Name = name;
            }
        }
        else
        {
            ContentJson.CheckKeys(el, place, ObjectKeys);
            if (name == null)
            {
                throw place.Error("every object needs a \"name\" (or a \"template\" to copy)");
            }
            obj = new SceneObject(name);
            if (el.TryGetProperty("layer", out JsonElement layer))
            {
                obj.Layer = ReadLayer(layer, place.AtKey("layer"));
            }
        }

        if (el.TryGetProperty("id", out JsonElement id))
        {
            // For a copy the id stands for the copy's root object.
            AddId(id, obj, place.AtKey("id"));
        }
        if (el.TryGetProperty("active", out JsonElement active))
        {
            obj.SetActive(ReadBool(active, place.AtKey("active")));
        }
        if (el.TryGetProperty("position", out JsonElement position))
        {
            obj.LocalPosition = ReadVector3(position, place.AtKey("position"));
        }
        if (el.TryGetProperty("rotation", out JsonElement rotation))
        {
            obj.LocalRotation = ReadRotation(rotation, place.AtKey("rotation"));
        }
        if (el.TryGetProperty("scale", out JsonElement scale))
        {
            // A single number scales evenly: 2 becomes (2, 2, 2).
            obj.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(ReadFloat(scale, place.AtKey("scale")))
                : ReadVector3(scale, place.AtKey("scale"));
        }
        if (el.TryGetProperty("components", out JsonElement components))
        {
            ReadComponents(obj, components, place.AtKey("components"));
        }
        if (el.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw place.AtKey("children").Error($"expected an array of objects, got {ContentJson.Kind(children)}");
            }
            int i = 0;
            foreach (JsonElement child in children.EnumerateArray())
            {
                // The child's whole subtree is built before it is attached. It receives the named
                // path, not the fallback, so errors deeper down show readable parents.
                obj.AttachChildDormant(ReadObject(child, path, i++));
            }
        }
        return obj;
    }

    /// <summary>
    /// Pass two: fills every component's fields, now that every id of the file is known, then
    /// checks each component of the file against its field rules (<see cref="RequiredAttribute"/>,
    /// <see cref="LimitsAttribute"/>, then its own <see cref="Component.CheckFields"/>).
    /// </summary>
    public void FillFields()
    {
        foreach ((Component component, JsonElement fields, ContentPlace place) in _pending)
        {
            FillComponent(component, fields, place);
        }
        _pending.Clear();
        // Checking starts only after the loop above has filled every component, so a check that
        // follows a reference to another component of this file sees its final values.
        foreach ((Component component, ContentPlace place) in _made)
        {
            // CheckFields runs only when the attribute rules found nothing, so it can rely on
            // required fields being set. The first problem ends the read.
            FieldProblem? problem = FieldRules.For(component.GetType()).Check(component) ?? component.CheckFields();
            if (problem != null)
            {
                throw place.AtField(problem.Field).Error(problem.Message);
            }
        }
        _made.Clear();
    }

    // A copy is as sound as its template, whose fields were checked when it was read: the keys a
    // scene may give a copy change the object (name, placement, activity), none of its fields.
    private SceneObject Instance(string templateName, ContentPlace place)
    {
        Template template = FindTemplate(templateName, place);
        // The library registers a template before its fields are filled. If a field of A names B,
        // and B's tree holds a copy of A, then A is found here still incomplete, and copying it
        // would miss field values.
        if (!template.Complete)
        {
            throw place.Error($"the template '{templateName}' is still being read; templates cannot contain copies of templates that refer back to them");
        }
        return ObjectCopier.Copy(template.Root);
    }

    private void ReadComponents(SceneObject obj, JsonElement list, ContentPlace place)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw place.Error($"expected an array of components, got {ContentJson.Kind(list)}");
        }
        int i = 0;
        foreach (JsonElement c in list.EnumerateArray())
        {
            ContentPlace cPlace = place.Below($"[{i++}]");
            if (c.ValueKind != JsonValueKind.Object)
            {
                throw cPlace.Error($"expected a component object, got {ContentJson.Kind(c)}");
            }
            string? typeName = OptionalString(c, "type", cPlace);
            if (typeName == null)
            {
                throw cPlace.Error("every component needs a \"type\"");
            }
            // Once the type is known, errors name it instead of the index used so far.
            cPlace = new ContentPlace(_file, place.ObjectPath, typeName);
            ContentJson.CheckKeys(c, cPlace, ComponentKeys);
            Type type = FindComponentType(typeName, cPlace.AtKey("type"));
            Component component;
            try
            {
                // nonPublic also accepts a private or protected parameterless constructor. Field
                // initialisers run here, so fields the file leaves out keep their defaults.
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                throw cPlace.Error($"{type.Name} cannot be made from a file; give it a constructor without parameters");
            }
            obj.AddComponent(component);
            _made.Add((component, cPlace));
            if (c.TryGetProperty("id", out JsonElement id))
            {
                AddId(id, component, cPlace.AtKey("id"));
            }
            if (c.TryGetProperty("enabled", out JsonElement enabled))
            {
                // Sets the starting state directly; the Enabled setter is for changes that a
                // runtime must hear about.
                component.SetEnabledSilently(ReadBool(enabled, cPlace.AtKey("enabled")));
            }
            if (c.TryGetProperty("fields", out JsonElement fields))
            {
                if (fields.ValueKind != JsonValueKind.Object)
                {
                    throw cPlace.AtKey("fields").Error($"expected an object of field values, got {ContentJson.Kind(fields)}");
                }
                // Filling waits because a field may name an id that appears further down the file.
                _pending.Add((component, fields, cPlace));
            }
        }
    }

    private Type FindComponentType(string name, ContentPlace place)
    {
        Type? type = _runtime.ComponentTypes.Find(name);
        if (type != null)
        {
            return type;
        }
        // Find gives null for an ambiguous name as well as an unknown one, so this test picks the
        // more helpful message.
        if (_runtime.ComponentTypes.IsAmbiguous(name))
        {
            throw place.Error($"more than one component type is called '{name}'; use its full name");
        }
        throw place.Error($"unknown component type '{name}'; is its assembly added to the runtime?");
    }

    private int ReadLayer(JsonElement el, ContentPlace place)
    {
        if (el.ValueKind != JsonValueKind.String)
        {
            throw place.Error($"expected a layer name, got {ContentJson.Show(el)}");
        }
        string name = el.GetString()!;
        int layer = _runtime.Layers.IndexOf(name);
        if (layer < 0)
        {
            throw place.Error($"no layer is named '{name}'; the layers are defined in {AssetFolder.BuildFileName}");
        }
        return layer;
    }

    /// <summary>
    /// Looks only for the key, whatever its value; ReadLayerMask reports a value that is not an
    /// array.
    /// </summary>
    private static bool IsLayerMaskValue(JsonElement el) => el.ValueKind == JsonValueKind.Object && el.TryGetProperty("layers", out _);

    // A mask (culling, query layers) written by layer names: {"layers": ["Default", "Environment"]}.
    private object ReadLayerMask(Type type, JsonElement el, ContentPlace place)
    {
        ContentJson.CheckKeys(el, place, LayerMaskKeys);
        // GetProperty throws a plain KeyNotFoundException when the key is absent, so callers must
        // test with IsLayerMaskValue first.
        JsonElement names = el.GetProperty("layers");
        if (names.ValueKind != JsonValueKind.Array)
        {
            throw place.Error($"expected an array of layer names, got {ContentJson.Show(names)}");
        }
        uint mask = 0;
        int i = 0;
        foreach (JsonElement name in names.EnumerateArray())
        {
            // Each layer sets the bit of its index: indices 0 and 3 give 1 | 8 = 9. A repeated
            // name changes nothing, and an empty array gives 0. Indices must stay below 32,
            // because the shift uses only the low five bits.
            mask |= 1u << ReadLayer(name, place.Below($"layers[{i++}]"));
        }
        // The boxed value must match the field's type, uint or int. Unchecked keeps the bit
        // pattern when bit 31 is set, which makes the int negative.
        return type == typeof(uint) ? mask : unchecked((int)mask);
    }

    private void AddId(JsonElement el, object target, ContentPlace place)
    {
        if (el.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(el.GetString()))
        {
            throw place.Error($"expected an id string, got {ContentJson.Show(el)}");
        }
        string id = el.GetString()!;
        // Objects and components share one set of ids, so a component cannot reuse an object's id.
        if (!_ids.TryAdd(id, target))
        {
            throw place.Error($"the id '{id}' is used twice in this file");
        }
    }

    private static string? OptionalString(JsonElement obj, string key, ContentPlace place)
    {
        // Null means only that the key is absent. A present null, empty string or other kind is an
        // error, so callers can treat null as "not given".
        if (!obj.TryGetProperty(key, out JsonElement v))
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
        {
            throw place.AtKey(key).Error($"expected a non-empty string, got {ContentJson.Show(v)}");
        }
        return v.GetString();
    }
}
