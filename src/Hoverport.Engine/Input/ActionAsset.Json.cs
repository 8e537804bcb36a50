/*
 * Turns JSON text into a ready ActionAsset, or throws an InputAssetException that says what is
 * wrong. FromJson parses the text, then reads the maps and after them the control schemes. For a
 * map, the bindings are read first, because each action is then built by scanning the map's
 * finished binding list for its own entries. From those entries come the action's heads, and from
 * the heads and the declared type comes its value type. Validation runs last on each map, since it
 * looks up actions by name.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Input;

// Reading an asset from its JSON text. Shape:
// { "name": "…", "maps": [ { "name", "id", "actions": [ { "name", "id", "type": "value"|"button",
//   "expectedControl", "initialStateCheck" } ], "bindings": [ { "id", "name", "path", "action",
//   "groups", "interactions", "processors", "composite": bool, "partOfComposite": bool } ] } ],
//   "controlSchemes": [ { "name", "bindingGroup", "devices": [ { "path", "optional" } ] } ] }
// A composite's path is its registered name; its parts follow it directly and name the part they feed.
public sealed partial class ActionAsset
{
    /// <summary>
    /// Comments and trailing commas are let through; with the default options the parser would
    /// reject both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Builds a live, disabled asset from its JSON text. Errors name the map, action or binding.</summary>
    public static ActionAsset FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The parser's error stays attached as the inner exception, so its position details
            // are not lost.
            throw new InputAssetException($"Input asset text is not valid JSON: {e.Message}", e);
        }
        // The elements read below are views into this document and die with it, so the readers
        // must copy out strings, flags and types and keep no JsonElement in the asset.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InputAssetException("Input asset text must be one JSON object with \"maps\".");
            }
            // A missing name becomes an empty one, and a missing "maps" or "controlSchemes" leaves
            // that list empty; neither is an error.
            var asset = new ActionAsset(Str(root, "name") ?? "");
            if (root.TryGetProperty("maps", out JsonElement maps))
            {
                foreach (JsonElement m in maps.EnumerateArray())
                {
                    asset._maps.Add(ReadMap(asset, m));
                }
            }
            if (root.TryGetProperty("controlSchemes", out JsonElement schemes))
            {
                foreach (JsonElement s in schemes.EnumerateArray())
                {
                    asset._schemes.Add(ReadScheme(asset, s));
                }
            }
            return asset;
        }
    }

    /// <summary>
    /// A scheme must have a name, and each device path must parse as a control path. A device
    /// without a path is tested as an empty string, so the parser decides whether it passes.
    /// </summary>
    private static ControlScheme ReadScheme(ActionAsset asset, JsonElement s)
    {
        string name = Str(s, "name") ?? throw new InputAssetException($"A control scheme of asset '{asset.Name}' has no \"name\".");
        var devices = new List<DeviceRequirement>();
        if (s.TryGetProperty("devices", out JsonElement ds))
        {
            foreach (JsonElement d in ds.EnumerateArray())
            {
                string path = Str(d, "path") ?? "";
                if (!ControlPath.TryParse(path, out _))
                {
                    throw new InputAssetException($"Control scheme '{name}' of asset '{asset.Name}' requires a device with the path '{path}'; write it as \"<Layout>\".");
                }
                devices.Add(new DeviceRequirement(path, Bool(d, "optional")));
            }
        }
        // Without a "bindingGroup" the scheme's own name serves as its group. Only a missing value
        // falls back; an empty string is kept as written.
        return new ControlScheme(name, Str(s, "bindingGroup") ?? name, devices);
    }

    /// <summary>
    /// Builds a map in a fixed order: bindings, the map around them, actions, then the checks. The
    /// order in which the JSON lists "actions" and "bindings" doesn't matter, as both are fetched
    /// by name.
    /// </summary>
    private static ActionMap ReadMap(ActionAsset asset, JsonElement m)
    {
        string mapName = Str(m, "name") ?? throw new InputAssetException($"A map of asset '{asset.Name}' has no \"name\".");
        var bindings = new List<ActionBinding>();
        if (m.TryGetProperty("bindings", out JsonElement bs))
        {
            // The action of the latest composite, handed down to the parts after it. A plain
            // binding doesn't clear it, but a part that follows a plain binding is rejected by
            // Validate anyway.
            string? compositeAction = null;
            foreach (JsonElement b in bs.EnumerateArray())
            {
                var binding = new ActionBinding
                {
                    Id = Str(b, "id"),
                    Name = Str(b, "name"),
                    Path = Str(b, "path"),
                    Groups = Str(b, "groups"),
                    Interactions = Str(b, "interactions"),
                    Processors = Str(b, "processors"),
                    Action = Str(b, "action"),
                    IsComposite = Bool(b, "composite"),
                    IsPartOfComposite = Bool(b, "partOfComposite"),
                };
                if (binding.IsComposite)
                {
                    compositeAction = binding.Action;
                }
                else if (binding.IsPartOfComposite && binding.Action == null)
                {
                    // A part may leave out its action: after a composite for "Move", a part "up"
                    // without one gets "Move" too. Without this Validate would reject the part for
                    // having no action. A part that names an action keeps it.
                    binding = binding with { Action = compositeAction };
                }
                bindings.Add(binding);
            }
        }
        var map = new ActionMap(asset, mapName, Str(m, "id"), [.. bindings]);
        if (m.TryGetProperty("actions", out JsonElement actions))
        {
            foreach (JsonElement a in actions.EnumerateArray())
            {
                map.AddAction(ReadAction(map, a));
            }
        }
        // Must come after all actions are added, or bindings would seem to feed actions the map
        // lacks. Unknown composites and part names have already been reported by BuildHeads,
        // provided the binding belongs to a defined action.
        Validate(map);
        return map;
    }

    /// <summary>
    /// Heads are built before the action because a composite among them can decide the value type
    /// that the constructor needs. A missing type counts as "value", and the type is matched in any
    /// case.
    /// </summary>
    private static InputAction ReadAction(ActionMap map, JsonElement a)
    {
        string name = Str(a, "name") ?? throw new InputAssetException($"An action of map '{map.Name}' has no \"name\".");
        string typeText = Str(a, "type") ?? "value";
        ActionType type = typeText.ToLowerInvariant() switch
        {
            "value" => ActionType.Value,
            "button" => ActionType.Button,
            _ => throw new InputAssetException($"Action '{map.Name}/{name}' has the type '{typeText}'; use \"value\" or \"button\"."),
        };
        string? expected = Str(a, "expectedControl");
        BindingHead[] heads = BuildHeads(map, name);
        Type valueType = ValueTypeOf(map, name, type, expected, heads);
        var action = new InputAction(map, name, Str(a, "id"), type, expected, Bool(a, "initialStateCheck"), valueType);
        action.SetHeads(heads);
        return action;
    }

    /// <summary>
    /// Picks the type of the action's values. A button is always float. Otherwise the expected
    /// control decides, then the first composite, then float. For example, no expected control with
    /// a Vector2 composite gives Vector2, while "axis" with that composite throws.
    /// </summary>
    private static Type ValueTypeOf(ActionMap map, string action, ActionType type, string? expected, BindingHead[] heads)
    {
        // Evaluated before the button shortcut below, so an unknown control type is an error for
        // button actions too.
        Type? fromExpected = expected?.ToLowerInvariant() switch
        {
            null or "" => null,
            "vector2" or "stick" or "dpad" => typeof(Vector2),
            "button" or "axis" or "analog" or "key" => typeof(float),
            "integer" => typeof(int),
            _ => throw new InputAssetException($"Action '{map.Name}/{action}' expects the control type '{expected}'; use Vector2, Button, Axis or Integer, or leave it out."),
        };
        Type? fromComposite = null;
        foreach (BindingHead h in heads)
        {
            if (h.Composite != null)
            {
                fromComposite ??= h.Composite.ValueType;
            }
        }
        // Buttons return before the composite check, so a composite of another value type raises
        // no error here.
        if (type == ActionType.Button)
        {
            return typeof(float);
        }
        Type result = fromExpected ?? fromComposite ?? typeof(float);
        // With no expected control the first composite sets the type, so this loop also catches a
        // second composite that makes a different one.
        foreach (BindingHead h in heads)
        {
            if (h.Composite != null && h.Composite.ValueType != result)
            {
                throw new InputAssetException($"Action '{map.Name}/{action}' has values of type {result.Name}, but its composite '{map.BindingList[h.BindingIndex].Path}' makes {h.Composite.ValueType.Name}.");
            }
        }
        return result;
    }

    /// <summary>
    /// Makes one head for each plain binding or composite that feeds the action, in list order.
    /// Heads and parts store indices into the map's BindingList, so that array must keep its order
    /// once they exist.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimSafety.OwnTypesKeptWhole)]
    private static BindingHead[] BuildHeads(ActionMap map, string action)
    {
        ActionBinding[] bindings = map.BindingList;
        var heads = new List<BindingHead>();
        for (int i = 0; i < bindings.Length; i++)
        {
            ActionBinding b = bindings[i];
            // Parts are skipped here because the inner loop below collects them together with
            // their composite.
            if (b.IsPartOfComposite || !string.Equals(b.Action, action, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (!b.IsComposite)
            {
                heads.Add(new BindingHead(i, null, [], 0));
                continue;
            }
            Type type = CompositeTypes.Find(b.Path ?? "")
                ?? throw new InputAssetException($"Binding {i + 1} of map '{map.Name}' uses the composite '{b.Path}', which is not registered; register it with CompositeTypes.Register before building the asset.");
            // Each composite binding gets its own instance, since the part numbers written into
            // its fields belong to that binding alone.
            var composite = (InputComposite)Activator.CreateInstance(type)!;
            var partNames = new List<string>();
            var parts = new List<PartBinding>();
            // Takes the unbroken run of parts after the composite and stops at the first other
            // binding. The parts' own action names are not compared.
            for (int j = i + 1; j < bindings.Length && bindings[j].IsPartOfComposite; j++)
            {
                string part = bindings[j].Name ?? "";
                System.Reflection.FieldInfo field = CompositeTypes.PartField(type, part)
                    ?? throw new InputAssetException($"Binding {j + 1} of map '{map.Name}' feeds the part '{part}', which the composite '{b.Path}' does not have.");
                // Parts are numbered from 1 in order of first appearance, and a repeated name
                // reuses its number. Parts "up", "down", "up" get 1, 2, 1 with a part count of 2,
                // so several bindings can feed one part. FindIndex gives -1 for a new name, hence
                // 0 here means not numbered yet.
                int number = partNames.FindIndex(n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase)) + 1;
                if (number == 0)
                {
                    partNames.Add(part);
                    number = partNames.Count;
                    // The number goes into the composite's field for that part. The field of a
                    // part that no binding feeds stays as the constructor left it.
                    field.SetValue(composite, number);
                }
                parts.Add(new PartBinding(j, number));
            }
            heads.Add(new BindingHead(i, composite, [.. parts], partNames.Count));
        }
        return [.. heads];
    }

    /// <summary>
    /// Checks each binding in list order and throws at the first broken rule. Positions in the
    /// messages count from 1.
    /// </summary>
    private static void Validate(ActionMap map)
    {
        ActionBinding[] bindings = map.BindingList;
        bool inComposite = false;
        for (int i = 0; i < bindings.Length; i++)
        {
            ActionBinding b = bindings[i];
            string where = $"Binding {i + 1} of map '{map.Name}'";
            if (b.IsPartOfComposite && !inComposite)
            {
                throw new InputAssetException($"{where} is a part of a composite but follows no composite; put it after its composite binding.");
            }
            // Stays true from a composite through the parts directly behind it. The sequence
            // composite, part, plain, part gives true, true, false, so the last part throws.
            inComposite = b.IsComposite || (inComposite && b.IsPartOfComposite);
            if (b.Action == null || map.FindAction(b.Action) == null)
            {
                throw new InputAssetException($"{where} feeds the action '{b.Action}', which the map does not have.");
            }
            // A composite is exempt because its path is a registered type name; plain bindings and
            // parts must have a path that parses.
            if (!b.IsComposite && (b.Path == null || !ControlPath.TryParse(b.Path, out _)))
            {
                throw new InputAssetException($"{where} has the path '{b.Path}'; write it as \"<Layout>/control\", for example \"<Keyboard>/space\".");
            }
            if (!string.IsNullOrEmpty(b.Interactions) || !string.IsNullOrEmpty(b.Processors))
            {
                throw new InputAssetException($"{where} asks for interactions or processors ('{b.Interactions}{b.Processors}'); this input layer has none, so leave them empty.");
            }
        }
    }

    /// <summary>
    /// A value of the wrong kind counts as missing: a "name" of 5 gives null, which callers replace
    /// with a default or report as absent.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Only the literal true counts; a missing property, the string "true" or the number 1 gives
    /// false.
    /// </summary>
    private static bool Bool(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.True;
}
