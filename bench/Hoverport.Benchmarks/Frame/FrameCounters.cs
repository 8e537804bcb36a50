using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport.Benchmarks.Frame;

/// <summary>
/// What one steady frame of the game-frame benchmark drew. The null device draws no UI, so there
/// the UI's batches are built once more to count what it would have drawn.
/// </summary>
public readonly record struct FrameCounters(int DrawCalls, int UIDrawCalls, int MeshDraws, int Triangles, int Glyphs, int UIQuads)
{
    /// <summary>Draw calls of batched world geometry (sprites): the camera's calls that are not one mesh part each.</summary>
    public int SpriteBatches => WorldDrawCalls - MeshDraws;

    /// <summary>Draw calls of the cameras (meshes, sprite batches) as opposed to the screen UI.</summary>
    public int WorldDrawCalls => DrawCalls - UIDrawCalls;

    internal static FrameCounters Read(Runtime runtime, IGraphicsDevice device)
    {
        UISystem ui = runtime.GetSystem<UISystem>() ?? throw new InvalidOperationException("The benchmark runs with a UI system.");
        GraphicsStats stats = device.Stats;
        int uiCalls = ui.LastDrawCalls;
        int worldCalls = stats.DrawCalls;
        if (!device.CanDraw)
        {
            ui.BuildBatches();
            uiCalls = ui.LastDrawCalls;
        }
        else
        {
            worldCalls -= uiCalls;
        }
        // Meshes are not batched: every part of every mesh renderer is a call of its own.
        var renderers = new List<MeshRenderer>();
        runtime.FindComponents(renderers);
        int meshDraws = 0;
        foreach (MeshRenderer r in renderers)
        {
            if (r.IsActiveAndEnabled && r.SceneObject.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
            {
                meshDraws += mesh.PartCount;
            }
        }
        var labels = new List<TextLabel>();
        runtime.FindComponents(labels);
        int glyphs = 0;
        foreach (TextLabel label in labels)
        {
            glyphs += label.Glyphs.Count;
        }
        return new FrameCounters(worldCalls + uiCalls, uiCalls, meshDraws, stats.Triangles, glyphs, ui.LastQuads);
    }

    public override string ToString() =>
        $"{DrawCalls} draw calls ({WorldDrawCalls} world: {MeshDraws} mesh parts and {SpriteBatches} sprite batches; {UIDrawCalls} UI), {Triangles} triangles, {Glyphs} glyphs, {UIQuads} UI quads per frame";
}
