using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art.Showcase;

/// <summary>
/// Paints a craft in the showcase the way the game does: a per-renderer colour on the slot named
/// "metalRed" only, leaving the shared material and the other slots as they are.
/// </summary>
public sealed class ShowcasePaint : Component
{
    private Color _paint = Color.White;

    protected override void OnCreate()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Runtime.Log.Warning("ShowcasePaint needs a MeshRenderer on the same object");
            return;
        }
        int slot = renderer.FindSlot("metalRed");
        var block = new MaterialOverrides();
        renderer.GetOverrides(block, slot);
        block.SetColor(Material.ColorProperty, _paint.WithAlpha(1f));
        renderer.SetOverrides(block, slot);
    }
}
