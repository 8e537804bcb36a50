/*
 * Resolves JSON objects that point at something made elsewhere: {"template": ...}, {"asset": ...}
 * and {"ref": ...}, the last with an optional "component". ReadValue chooses the reader by the
 * field's type and the shape tests IsTemplateValue and IsAssetValue. The readers check the keys,
 * take the name through StringMember and look it up in the template library, the asset registry or
 * this file's _ids. A failed lookup or a target that does not fit the field throws with the place
 * of the value, so no reader returns null.
 */
using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

// References to objects and components of the same file, to templates and to named assets.
internal sealed partial class ObjectReader
{
    private static readonly string[] RefKeys = ["ref", "component"];
    private static readonly string[] TemplateKeys = ["template"];
    private static readonly string[] AssetKeys = ["asset"];

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object. Only the
    /// key's presence counts here; StringMember checks its value later.
    /// </summary>
    private static bool IsTemplateValue(JsonElement el) => el.ValueKind == JsonValueKind.Object && el.TryGetProperty("template", out _);

    private static bool IsAssetValue(JsonElement el) => el.ValueKind == JsonValueKind.Object && el.TryGetProperty("asset", out _);

    private Template ReadTemplateValue(JsonElement el, ContentPlace place)
    {
        if (!IsTemplateValue(el))
        {
            throw place.Error($"expected a template {{\"template\": \"Name\"}}, got {ContentJson.Show(el)}");
        }
        ContentJson.CheckKeys(el, place, TemplateKeys);
        return FindTemplate(StringMember(el, "template", place), place);
    }

    private Template FindTemplate(string name, ContentPlace place)
    {
        // CheckName gives null for a usable name and otherwise the reason. Running it before the
        // lookup lets a malformed name be reported with that reason instead of as a missing
        // template.
        string? problem = TemplateLibrary.CheckName(name);
        if (problem != null)
        {
            throw place.Error($"'{name}': {problem}");
        }
        if (!_templates.TryGet(name, out Template? template))
        {
            throw place.Error($"no template is named '{name}' (looked for {TemplateLibrary.PathOf(name)})");
        }
        return template;
    }

    // A template named where a component is wanted stands for that component on its dormant root,
    // so a spawner can hold the very thing it copies.
    private Component ReadTemplateComponent(Type fieldType, JsonElement el, ContentPlace place)
    {
        Template template = ReadTemplateValue(el, place);
        return template.Root.GetComponent(fieldType)
            ?? throw place.Error($"the template '{template.Name}' has no {fieldType.Name} component on its root object");
    }

    /// <summary>
    /// The shared first half of both reference readers. It returns whatever _ids holds, an object
    /// or a component, and leaves the fit to the caller; componentName is null when the key is
    /// absent.
    /// </summary>
    private object ReadReferenceTarget(Type fieldType, JsonElement el, ContentPlace place, out string id, out string? componentName)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("ref", out _))
        {
            throw place.Error($"expected {Describe(fieldType)}, got {ContentJson.Show(el)}");
        }
        ContentJson.CheckKeys(el, place, RefKeys);
        id = StringMember(el, "ref", place);
        componentName = el.TryGetProperty("component", out _) ? StringMember(el, "component", place) : null;
        if (!_ids.TryGetValue(id, out object? target))
        {
            throw place.Error($"nothing in this file has the id '{id}'");
        }
        return target;
    }

    private SceneObject ReadObjectReference(JsonElement el, ContentPlace place)
    {
        object target = ReadReferenceTarget(typeof(SceneObject), el, place, out string id, out string? componentName);
        // RefKeys admits "component" for both kinds of reference, so an object field has to turn
        // it away itself.
        if (componentName != null)
        {
            throw place.Error("the field holds an object; leave out \"component\"");
        }
        return target as SceneObject ?? throw place.Error($"the id '{id}' names a component; the field needs an object");
    }

    /// <summary>
    /// Three forms lead to a component: the id of the component itself, an object id alone, which
    /// picks by the field's type, and an object id with "component", which picks by the named type.
    /// The last lets a field of a base type say which of several fitting components it means.
    /// </summary>
    private Component ReadComponentReference(Type fieldType, JsonElement el, ContentPlace place)
    {
        object target = ReadReferenceTarget(fieldType, el, place, out string id, out string? componentName);
        Component? found;
        if (target is Component c)
        {
            if (componentName != null)
            {
                throw place.Error($"the id '{id}' already names a component; \"component\" goes only with an object id");
            }
            found = c;
        }
        else
        {
            // The cast relies on _ids holding nothing but components and scene objects.
            var obj = (SceneObject)target;
            if (componentName != null)
            {
                Type type = FindComponentType(componentName, place);
                found = obj.GetComponent(type) ?? throw place.Error($"the object '{id}' has no {componentName} component");
            }
            else
            {
                found = obj.GetComponent(fieldType) ?? throw place.Error($"the object '{id}' has no {fieldType.Name} component");
            }
        }
        // Needed where the file and not the field's type chose the component: it may be of an
        // unrelated class, and SetValue would then fail without naming the place.
        if (!fieldType.IsInstanceOfType(found))
        {
            throw place.Error($"the id '{id}' names a {found.GetType().Name}; the field needs a component of type {fieldType.Name}");
        }
        return found;
    }

    private object ReadAsset(Type type, JsonElement el, ContentPlace place)
    {
        ContentJson.CheckKeys(el, place, AssetKeys);
        string name = StringMember(el, "asset", place);
        if (!_templates.Assets.TryGet(name, out object? asset))
        {
            throw place.Error($"no asset is named '{name}'; the art code registers assets at start-up");
        }
        // The lookup goes by name alone, so the type is compared here. An asset of a derived
        // class, or one that implements an interface field's type, passes.
        if (!type.IsInstanceOfType(asset))
        {
            throw place.Error($"the asset '{name}' is of type {asset.GetType().Name}; the field needs type {type.Name}");
        }
        return asset;
    }

    private static string StringMember(JsonElement obj, string key, ContentPlace place)
    {
        // GetProperty throws when the key is absent, so callers test for it first. The kind is
        // checked before GetString, which throws on numbers, arrays and objects.
        JsonElement v = obj.GetProperty(key);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
        {
            throw place.Error($"expected a non-empty string for \"{key}\", got {ContentJson.Show(v)}");
        }
        return v.GetString()!;
    }
}
