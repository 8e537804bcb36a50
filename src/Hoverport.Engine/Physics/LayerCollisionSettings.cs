using System.Text.Json;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Physics;

/// <summary>
/// Reads the build file's "layerCollisions" section into a layer matrix. The section lists the
/// pairs of layer names that do not touch; both physics worlds use it:
/// <code>"layerCollisions": { "ignore": [["Spacecraft", "FlungTrash"]] }</code>
/// </summary>
public static class LayerCollisionSettings
{
    public const string SectionName = BuildFile.LayerCollisionsSection;
    private const string IgnoreKey = "ignore";

    /// <summary>Applies the section of the runtime's build file, if it has one; returns whether a build file was there.</summary>
    public static bool TryApply(Runtime runtime, LayerCollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(matrix);
        BuildFile? build = runtime.GetService<BuildFile>();
        if (build == null)
        {
            return false;
        }
        if (build.TryGetSection(SectionName, out JsonElement section))
        {
            Apply(section, runtime.Layers, matrix);
        }
        return true;
    }

    /// <summary>Applies the section the first time the runtime has a build file; after that the matrix is the world's own.</summary>
    internal static void ApplyOnce(Runtime runtime, LayerCollisionMatrix matrix)
    {
        if (!matrix.BuildSettingsApplied)
        {
            matrix.BuildSettingsApplied = TryApply(runtime, matrix);
        }
    }

    public static void Apply(JsonElement section, LayerTable layers, LayerCollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentNullException.ThrowIfNull(matrix);
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw Error($"\"{SectionName}\" holds an object with \"{IgnoreKey}\": a list of [layer, layer] pairs that do not touch");
        }
        foreach (JsonProperty p in section.EnumerateObject())
        {
            if (p.Name != IgnoreKey)
            {
                throw Error($"\"{SectionName}\" knows only \"{IgnoreKey}\", not \"{p.Name}\"");
            }
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                throw Error($"\"{SectionName}.{IgnoreKey}\" is a list of [layer, layer] pairs");
            }
            int i = 0;
            foreach (JsonElement pair in p.Value.EnumerateArray())
            {
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                {
                    throw Error($"\"{SectionName}.{IgnoreKey}[{i}]\" must be a pair of layer names, like [\"Spacecraft\", \"FlungTrash\"]");
                }
                int a = Layer(pair[0], layers, i);
                int b = Layer(pair[1], layers, i);
                matrix.SetCollides(a, b, false);
                i++;
            }
        }
    }

    private static int Layer(JsonElement name, LayerTable layers, int index)
    {
        string? text = name.ValueKind == JsonValueKind.String ? name.GetString() : null;
        int layer = text == null ? -1 : layers.IndexOf(text);
        if (layer < 0)
        {
            throw Error($"\"{SectionName}.{IgnoreKey}[{index}]\" names '{text ?? name.ToString()}', which is not a layer of the build; define it under \"layers\"");
        }
        return layer;
    }

    private static ContentException Error(string what) => new($"{AssetFolder.BuildFileName}: {what}.");
}
