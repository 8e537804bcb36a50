using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// Something drawn on a screen canvas inside its object's rectangle: images, raw images and text
/// labels. <see cref="Color"/> tints it (its alpha fades it); <see cref="BlocksPointer"/> makes it
/// count for the pointer-over-UI test and for button clicks.
/// </summary>
public abstract class UIGraphic : Component
{
    private Color _color = Color.White;
    private bool _blocksPointer = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool BlocksPointer
    {
        get => _blocksPointer;
        set => _blocksPointer = value;
    }

    public UIRect Rect => UIRect.Of(SceneObject);

    /// <summary>Adds the graphic's quads, in its object's local space, for the batcher to place on screen.</summary>
    internal abstract void Build(UIBatcher batcher, in UIDrawContext context);
}
