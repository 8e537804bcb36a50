using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// The root of a screen UI: its rectangle is the whole drawable and its lower-left corner is the
/// screen's lower-left, so every element's world position is its screen position in pixels.
/// A canvas laid out for a design size (<see cref="DesignSize"/>, say 1280×720) scales with the
/// window: one of its units is <see cref="Scale"/> pixels, the smaller of the two ratios of the
/// screen to the design, times the UI system's <see cref="UISystem.InterfaceScale"/>; its
/// rectangle then measures the screen in design units, so elements anchored to its edges keep
/// their places at any size and shape. Without a design size one unit is one pixel (times the
/// interface scale). Canvases draw after the cameras, in <see cref="SortOrder"/> (then in the
/// order they came alive); everything below a canvas draws in hierarchy order, parents first.
/// The first canvas of a runtime adds the <see cref="UISystem"/> if the host did not.
/// </summary>
public sealed class ScreenCanvas : Component
{
    private int _sortOrder;
    [Limits(0)]
    private Vector2 _designSize;
    private float _scale = 1f;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>The screen size the canvas was laid out for, in pixels; zero: one unit per pixel at any size.</summary>
    public Vector2 DesignSize
    {
        get => _designSize;
        set => _designSize = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float Scale => _scale;

    public UIRect Rect => UIRect.Of(SceneObject);

    /// <summary>Pixels per unit for a screen of this size: the smaller ratio to the design size, times the interface scale.</summary>
    public float ScaleFor(Vector2 screenSize, float interfaceScale)
    {
        // A screen with no size yet (a window still opening) is laid out as designed.
        float fit = _designSize.X > 0 && _designSize.Y > 0 && screenSize.X > 0 && screenSize.Y > 0
            ? MathF.Min(screenSize.X / _designSize.X, screenSize.Y / _designSize.Y)
            : 1f;
        return MathF.Max(fit * interfaceScale, 0.01f);
    }

    internal int Sequence { get; set; }

    protected internal override void OnCreate()
    {
        UISystem ui = UISystem.Of(Runtime);
        Fit(ui.ScreenSize, ui.InterfaceScale);
    }

    protected internal override void OnEnabled() => UISystem.Of(Runtime).Register(this);

    protected internal override void OnDisabled() => UISystem.For(Runtime)?.Unregister(this);

    /// <summary>Makes the canvas cover a screen of this size in pixels, at the screen's origin, at its scale.</summary>
    internal void Fit(Vector2 screenSize, float interfaceScale)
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
        _scale = ScaleFor(screenSize, interfaceScale);
        var scale = new Vector3(_scale, _scale, 1f);
        if (obj.LocalScale != scale)
        {
            obj.LocalScale = scale;
        }
        Rect.SetAsRoot(screenSize / _scale);
    }
}
