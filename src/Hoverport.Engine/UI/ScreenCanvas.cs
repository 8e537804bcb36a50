using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// The root of a screen UI: its rectangle is the whole drawable, one unit is one pixel, and its
/// lower-left corner is the screen's lower-left, so every element's world position is its screen
/// position in pixels. Canvases draw after the cameras, in <see cref="SortOrder"/> (then in the
/// order they came alive); everything below a canvas draws in hierarchy order, parents first.
/// The first canvas of a runtime adds the <see cref="UISystem"/> if the host did not.
/// </summary>
public sealed class ScreenCanvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    public UIRect Rect => UIRect.Of(SceneObject);

    internal int Sequence { get; set; }

    protected internal override void OnCreate() => Fit(UISystem.Of(Runtime).ScreenSize);

    protected internal override void OnEnabled() => UISystem.Of(Runtime).Register(this);

    protected internal override void OnDisabled() => UISystem.For(Runtime)?.Unregister(this);

    /// <summary>Makes the canvas cover a screen of this size in pixels, at the screen's origin.</summary>
    internal void Fit(Vector2 screenSize)
    {
        // The canvas sits at the world origin, upright, wherever it hangs, so world is screen.
        SceneObject obj = SceneObject;
        if (obj.Position != Vector3.Zero)
        {
            obj.Position = Vector3.Zero;
        }
        if (obj.Rotation != Quaternion.Identity)
        {
            obj.Rotation = Quaternion.Identity;
        }
        if (obj.Parent == null && obj.LocalScale != Vector3.One)
        {
            obj.LocalScale = Vector3.One;
        }
        Rect.SetAsRoot(screenSize);
    }
}
