using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.UI;

// Drawing: graphics into batches in hierarchy order, then one device call per batch, as the
// render system's screen overlay after every camera.
public sealed partial class UISystem : IScreenOverlay
{
    private RenderSystem? _renderer;

    /// <summary>Overlays draw by rising order; the UI draws over anything of a lower order.</summary>
    public int Order { get; set; }

    /// <summary>Draw calls the UI made in the last frame it drew (0 on a device that does not draw).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Quads (glyphs and images) the UI drew in the last frame.</summary>
    public int LastQuads { get; private set; }

    /// <summary>
    /// Frame step 7. With a render system the UI draws as its overlay, after the cameras; without
    /// one (a runtime with no renderer) it is still laid out, so rectangles and pointer tests work.
    /// </summary>
    protected internal override void OnRender()
    {
        if (!TryJoinRenderer())
        {
            UpdateLayout();
        }
    }

    /// <summary>Lays out and draws every canvas; the null device gets the same layout and no drawing.</summary>
    public void DrawOverlay(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        UpdateLayout();
        if (!device.CanDraw)
        {
            LastDrawCalls = 0;
            LastQuads = 0;
            return;
        }
        BuildBatches();
        ReadOnlySpan<ScreenVertex> vertices = Batcher.Vertices;
        ReadOnlySpan<ushort> indices = Batcher.Indices;
        IReadOnlyList<UIBatch> batches = Batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            UIBatch b = batches[i];
            device.DrawScreenTriangles(b.Texture, vertices.Slice(b.BaseVertex, b.VertexCount), indices.Slice(b.FirstIndex, b.IndexCount));
        }
    }

    /// <summary>Fills the batcher with this frame's quads; graphics under an alpha-0 group add nothing.</summary>
    internal void BuildBatches()
    {
        UIBatcher batcher = Batcher;
        batcher.Clear();
        for (int i = 0; i < _elements.Count; i++)
        {
            Element e = _elements[i];
            if (e.Alpha <= 0f || !Component.Exists(e.Graphic))
            {
                continue;
            }
            Color tint = TintOf(e.Graphic);
            var context = new UIDrawContext(e.Graphic.SceneObject.LocalToWorld, e.Alpha, tint);
            e.Graphic.Build(batcher, context);
        }
        LastQuads = batcher.QuadCount;
        LastDrawCalls = batcher.Batches.Count;
    }

    private bool TryJoinRenderer()
    {
        if (_renderer == null)
        {
            _renderer = Runtime.GetSystem<RenderSystem>();
            _renderer?.AddOverlay(this);
        }
        return _renderer != null;
    }

    private static Color TintOf(UIGraphic graphic)
    {
        for (SceneObject? o = graphic.SceneObject; o != null; o = o.Parent)
        {
            Button? b = o.GetComponent<Button>();
            if (b != null)
            {
                return b.TargetGraphic == graphic ? b.StateTint : Color.White;
            }
        }
        return Color.White;
    }
}
