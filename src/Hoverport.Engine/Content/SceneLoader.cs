using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>
/// Reads scene files from the assets folder into dormant objects for the scene manager. Nothing
/// outside the returned objects changes until the whole file has been read, so a malformed scene
/// leaves what is loaded as it was.
/// </summary>
public sealed class SceneLoader : ISceneLoader
{
    private static readonly string[] SceneKeys = ["clearColor", "objects"];

    public SceneLoader(AssetFolder folder, TemplateLibrary templates)
    {
        Folder = folder;
        Templates = templates;
    }

    public AssetFolder Folder { get; }

    public TemplateLibrary Templates { get; }

    public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scene);
        return Read(runtime, scene, Folder.ReadText(scene.Path));
    }

    /// <summary>Reads scene text as if it were the file at <see cref="Scene.Path"/>; sets the scene's clear colour.</summary>
    public IReadOnlyList<SceneObject> Read(Runtime runtime, Scene scene, string text)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(scene);
        using JsonDocument doc = ContentJson.Parse(scene.Path, text);
        var place = new ContentPlace(scene.Path);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw place.Error($"a scene file holds one object with \"objects\", got {ContentJson.Kind(root)}");
        }
        ContentJson.CheckKeys(root, place, SceneKeys);

        Color? clear = null;
        if (root.TryGetProperty("clearColor", out JsonElement c))
        {
            clear = ObjectReader.ReadColor(c, place.AtKey("clearColor"));
        }
        var roots = new List<SceneObject>();
        var reader = new ObjectReader(runtime, scene.Path, Templates);
        if (root.TryGetProperty("objects", out JsonElement objects))
        {
            if (objects.ValueKind != JsonValueKind.Array)
            {
                throw place.AtKey("objects").Error($"expected an array of objects, got {ContentJson.Kind(objects)}");
            }
            int i = 0;
            foreach (JsonElement o in objects.EnumerateArray())
            {
                roots.Add(reader.ReadObject(o, null, i++));
            }
        }
        reader.FillFields();
        if (clear.HasValue)
        {
            scene.ClearColor = clear.Value;
        }
        return roots;
    }
}
