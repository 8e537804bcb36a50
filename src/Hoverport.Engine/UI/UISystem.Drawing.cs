using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.UI;

// Drawing: graphics into batches in hierarchy order, then one device call per batch.
public sealed partial class UISystem
{
    /// <summary>Draw calls the UI made in the last frame it drew.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Quads (glyphs and images) the UI drew in the last frame.</summary>
    public int LastQuads { get; private set; }

    /// <summary>Frame step 7: the UI is laid out after the cameras' scene has had its frame.</summary>
    protected internal override void OnRender() => UpdateLayout();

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
