/*
 * Turns the text of the build file into a checked list of scenes, a layer table and raw sections,
 * then hands the first two to the runtime. Read fetches the text through the assets folder and
 * passes it to Parse, which walks the top-level keys once and gives the scenes and layers to their
 * own readers. The constructor is private and runs only at the end of Parse, so an instance exists
 * only when the checks have passed. The first problem found stops the parse with a
 * ContentException naming its place. ApplyTo is a separate, later step; sections are not applied
 * but fetched through TryGetSection.
 */
using System.Globalization;
using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>
/// The build file (assets/build.jsonc): the ordered scene files of the build, the layer table,
/// and free-form sections that subsystems read for themselves (for example "layerCollisions").
/// </summary>
public sealed class BuildFile
{
    private const string ScenesKey = "scenes";
    private const string LayersKey = "layers";
    private const string SceneExtension = ".scene";

    /// <summary>The section of layer pairs whose colliders never touch, which both physics worlds read.</summary>
    public const string LayerCollisionsSection = "layerCollisions";

    // Every top-level key a build file may hold: a misspelt one would otherwise drop its whole
    // section without a word. A subsystem that reads a new section adds its name here.
    private static readonly string[] Keys = [ScenesKey, LayersKey, LayerCollisionsSection];

    /// <summary>
    /// Holds cloned elements, which stay readable after Parse has disposed its JsonDocument.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _sections;

    private BuildFile(List<string> scenes, SortedDictionary<int, string> layers, Dictionary<string, JsonElement> sections)
    {
        ScenePaths = scenes;
        Layers = layers;
        _sections = sections;
    }

    /// <summary>Scene paths relative to the assets folder, in build order.</summary>
    public IReadOnlyList<string> ScenePaths { get; }

    /// <summary>Layer names by index (layer 0 is always "Default").</summary>
    public IReadOnlyDictionary<int, string> Layers { get; }

    /// <summary>Names of the other top-level sections.</summary>
    public IEnumerable<string> SectionNames => _sections.Keys;

    /// <summary>A top-level section other than the scenes and layers, as written.</summary>
    public bool TryGetSection(string name, out JsonElement section) => _sections.TryGetValue(name, out section);

    /// <summary>Reads and checks the build file of <paramref name="folder"/>; every scene it names must exist.</summary>
    public static BuildFile Read(AssetFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        // Passing the folder on is what turns on the check that each scene file exists; Parse
        // called with text alone skips it.
        return Parse(folder.ReadText(AssetFolder.BuildFileName), folder);
    }

    /// <summary>Reads build-file text; with a folder, also checks that every scene file exists.</summary>
    public static BuildFile Parse(string text, AssetFolder? folder = null)
    {
        const string file = AssetFolder.BuildFileName;
        using JsonDocument doc = ContentJson.Parse(file, text);
        var place = new ContentPlace(file);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw place.Error($"the build file holds one object with \"{ScenesKey}\" and \"{LayersKey}\", got {ContentJson.Kind(root)}");
        }
        // JsonDocument keeps repeated properties, so without this set a second "scenes" would
        // silently replace the first and a second "layers" would merge into it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var sections = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        List<string>? scenes = null;
        // Layer 0 is seeded here so that a file without "layers" still yields a table with the
        // default layer.
        var layers = new SortedDictionary<int, string> { [0] = LayerTable.DefaultName };
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw place.Error($"the key '{p.Name}' is given twice");
            }
            switch (p.Name)
            {
                case ScenesKey:
                    scenes = ReadScenes(p.Value, place.AtKey(ScenesKey), folder);
                    break;
                case LayersKey:
                    ReadLayers(p.Value, place.AtKey(LayersKey), layers);
                    break;
                case LayerCollisionsSection:
                    // The document is disposed when Parse returns; an element kept without Clone
                    // would throw on its first use after that.
                    sections[p.Name] = p.Value.Clone();
                    break;
                default:
                    // The cases above decide what is accepted, and Keys only supplies the wording
                    // of this error, so a new section needs a case here as well as its entry
                    // there.
                    throw place.Error(ContentJson.UnknownKey(p.Name, Keys));
            }
        }
        // Null means the key is missing and a count of zero means an empty array; both are refused
        // alike.
        if (scenes == null || scenes.Count == 0)
        {
            throw place.AtKey(ScenesKey).Error("the build needs at least one scene");
        }
        return new BuildFile(scenes, layers, sections);
    }

    private static List<string> ReadScenes(JsonElement el, ContentPlace place, AssetFolder? folder)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            throw place.Error($"expected an array of scene paths, got {ContentJson.Kind(el)}");
        }
        var paths = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (JsonElement item in el.EnumerateArray())
        {
            // Gives errors a place such as key 'scenes[2]' for the third entry.
            ContentPlace at = place.Below($"[{i++}]");
            if (item.ValueKind != JsonValueKind.String)
            {
                throw at.Error($"expected a scene path, got {ContentJson.Show(item)}");
            }
            string path = item.GetString()!;
            string? problem = AssetFolder.CheckRelativePath(path);
            if (problem != null)
            {
                throw at.Error($"'{path}': {problem}");
            }
            // Stored paths use forward slashes only: 'levels\a.scene' becomes 'levels/a.scene'.
            path = path.Replace('\\', '/');
            if (!path.EndsWith(SceneExtension, StringComparison.Ordinal))
            {
                throw at.Error($"'{path}': a scene file name ends in {SceneExtension}");
            }
            // The folder and extension are dropped, so 'levels/a.scene' and 'menus/a.scene' both
            // give 'a' and the second is refused. The comparison is case-sensitive.
            string name = Path.GetFileNameWithoutExtension(path);
            if (!names.Add(name))
            {
                throw at.Error($"'{path}': another scene of the build is also named '{name}'; scenes are loaded by file name, so names must differ");
            }
            // Exists throws for a path that fails CheckRelativePath, so that check has to come
            // first; it also lets the error name the array entry. The folder search runs only for
            // a file that looks missing, to tell a locked folder from an absent file.
            if (folder != null && !folder.Exists(path))
            {
                throw at.Error($"'{path}': {(folder.UnreadableFolder(path) is { } locked ? $"the folder '{locked}' cannot be read: permission denied" : "the scene file does not exist")}");
            }
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>
    /// Adds to the caller's table, which already holds layer 0, instead of returning a new one.
    /// </summary>
    private static void ReadLayers(JsonElement el, ContentPlace place, SortedDictionary<int, string> layers)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            throw place.Error($"expected an object of layer names by index, got {ContentJson.Kind(el)}");
        }
        var seenIndex = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in el.EnumerateObject())
        {
            ContentPlace at = place.Below(p.Name);
            if (!seenIndex.Add(p.Name))
            {
                throw at.Error("the layer index is given twice");
            }
            // NumberStyles.None takes digits only, so "-1", "+1" and " 1" fail to parse, as does a
            // number too big for an int. The index is therefore never negative and only the upper
            // bound needs testing.
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= LayerTable.Count)
            {
                throw at.Error($"a layer index is a whole number from 0 to {LayerTable.Count - 1}");
            }
            if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
            {
                throw at.Error($"expected a layer name, got {ContentJson.Show(p.Value)}");
            }
            string name = p.Value.GetString()!;
            if (index == 0 && name != LayerTable.DefaultName)
            {
                throw at.Error($"layer 0 is always \"{LayerTable.DefaultName}\"");
            }
            // Names must be unique across indexes. As layer 0 is seeded, {"3": "Default"} is
            // refused even if the file never mentions layer 0, while {"0": "Default"} passes
            // because its own index is skipped.
            foreach (KeyValuePair<int, string> existing in layers)
            {
                if (existing.Value == name && existing.Key != index)
                {
                    throw at.Error($"the layer name '{name}' is also given to layer {existing.Key}");
                }
            }
            layers[index] = name;
        }
    }

    /// <summary>Fills the runtime's build list and layer table.</summary>
    public void ApplyTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.BuildList = new BuildList(ScenePaths);
        runtime.Layers.DefinedIn = AssetFolder.BuildFileName;
        // The table is a SortedDictionary underneath, so layers are defined in ascending index
        // order, starting with 0, whatever their order in the file.
        foreach (KeyValuePair<int, string> layer in Layers)
        {
            runtime.Layers.Define(layer.Key, layer.Value);
        }
    }
}
