using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// The placement of a UI element inside its parent's rectangle. Anchors (0 to 1 of the parent's
/// size) fix the reference region in the parent; the size is the anchor region's size plus
/// <see cref="SizeDelta"/>; the pivot (0 to 1 of the own size) is the point that sits at
/// <see cref="AnchoredPosition"/> from the anchor reference point, and is the object's origin.
/// The object's local position follows from this each layout pass; code that moves the object
/// directly (by its position) moves the anchored position with it.
/// A parent without a rectangle counts as a rectangle of size zero at its origin.
/// </summary>
public sealed class UIRect : Component
{
    [Limits(0, 1)]
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Limits(0, 1)]
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Layout state: the parent's reference point and size last applied, and the local x/y
    // written then, to tell our own writes from code that moved the object.
    private bool _placed;
    private Vector2 _anchorReference;
    private Vector2 _parentSize;
    private Vector2 _writtenLocal;
    private SceneObject? _laidParent;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            _anchorMin = value;
            Apply();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            _anchorMax = value;
            Apply();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            Sync();
            _pivot = value;
            Apply();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            Apply();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Sync();
            _sizeDelta = value;
            Apply();
        }
    }

    /// <summary>Width and height in the object's own units (pixels on a screen canvas, before scale).</summary>
    public Vector2 Size => _parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in the object's local space: lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            Vector2 size = Size;
            return (-_pivot * size, size);
        }
    }

    /// <summary>Sets the size while keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - _parentSize * (_anchorMax - _anchorMin);

    /// <summary>
    /// The four corners on screen in pixels from the lower-left: lower-left, upper-left,
    /// upper-right, lower-right, through the object's whole placement (scale and turn included).
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Pass room for four corners.", nameof(corners));
        }
        (Vector2 min, Vector2 size) = LocalRect;
        Matrix4x4 m = SceneObject.LocalToWorld;
        corners[0] = Flat(Vector3.Transform(new Vector3(min.X, min.Y, 0), m));
        corners[1] = Flat(Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m));
        corners[2] = Flat(Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m));
        corners[3] = Flat(Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m));
    }

    /// <summary>The smallest upright screen rectangle holding the four corners: (min, max).</summary>
    public (Vector2 Min, Vector2 Max) ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return (min, max);
        }
    }

    /// <summary>Whether a screen point (pixels from the lower-left) lies inside the rectangle as placed.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(SceneObject.LocalToWorld, out Matrix4x4 inverse))
        {
            return false;
        }
        Vector3 local = Vector3.Transform(new Vector3(screen, SceneObject.Position.Z), inverse);
        (Vector2 min, Vector2 size) = LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    /// <summary>The rectangle of an object, added if it has none (UI elements always need one).</summary>
    public static UIRect Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
    }

    protected internal override void OnCreate() => Layout();

    /// <summary>Places the object in its parent's current rectangle; the layout pass calls this parent first.</summary>
    internal void Layout()
    {
        bool reparented = _placed && SceneObject.Parent != _laidParent;
        if (!reparented)
        {
            Sync();
        }
        (Vector2 parentMin, Vector2 parentSize) = ParentRect();
        _parentSize = parentSize;
        _anchorReference = parentMin + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        _laidParent = SceneObject.Parent;
        if (reparented)
        {
            // Moved to another parent (keeping its place, as a rule): the anchored position is
            // measured from the new parent's anchors, so the element stays where it is.
            Vector3 local = SceneObject.LocalPosition;
            _writtenLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = _writtenLocal - _anchorReference;
        }
        _placed = true;
        Apply();
    }

    /// <summary>
    /// Places this rectangle and every rectangle above it up to its canvas in their parents as
    /// they are now, shown or not: a rectangle under a hidden screen can then be measured for the
    /// current screen size before it is first drawn. The canvas itself is placed by the layout pass.
    /// </summary>
    public void LayOutNow()
    {
        if (SceneObject.GetComponent<ScreenCanvas>() != null)
        {
            return;
        }
        SceneObject.Parent?.GetComponent<UIRect>()?.LayOutNow();
        Layout();
    }

    /// <summary>Called by a screen canvas, which is the root of its own layout.</summary>
    internal void SetAsRoot(Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = Vector2.Zero;
        _sizeDelta = size;
        _parentSize = Vector2.Zero;
        _anchorReference = Vector2.Zero;
        _laidParent = SceneObject.Parent;
        _placed = true;
        // The canvas placed itself at the world origin; its local position is whatever that takes.
        Vector3 local = SceneObject.LocalPosition;
        _writtenLocal = new Vector2(local.X, local.Y);
        _anchoredPosition = _writtenLocal;
    }

    private (Vector2 Min, Vector2 Size) ParentRect()
    {
        UIRect? parent = SceneObject.Parent?.GetComponent<UIRect>();
        return parent == null ? (Vector2.Zero, Vector2.Zero) : parent.LocalRect;
    }

    // Code that set the object's position since our last write moved the anchored position.
    private void Sync()
    {
        if (!_placed || SceneObject == null)
        {
            return;
        }
        Vector3 local = SceneObject.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy != _writtenLocal)
        {
            _anchoredPosition = xy - _anchorReference;
            _writtenLocal = xy;
        }
    }

    private void Apply()
    {
        if (!_placed || SceneObject == null)
        {
            return;
        }
        Vector2 xy = _anchorReference + _anchoredPosition;
        Vector3 local = SceneObject.LocalPosition;
        if (local.X != xy.X || local.Y != xy.Y)
        {
            SceneObject.LocalPosition = new Vector3(xy, local.Z);
        }
        _writtenLocal = xy;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected internal override FieldProblem? CheckFields() =>
        _anchorMin.X > _anchorMax.X || _anchorMin.Y > _anchorMax.Y
            ? new FieldProblem(nameof(_anchorMax), $"must not be below _anchorMin on either axis, got {_anchorMax} and {_anchorMin}")
            : null;
}
