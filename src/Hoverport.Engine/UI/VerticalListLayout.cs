using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// Stacks the active children that have rectangles from the top of this rectangle downwards, in
/// child order, <see cref="Spacing"/> pixels apart, inside the padding. Children keep their own
/// heights; their horizontal place follows <see cref="ChildAlignment"/>, or, with
/// <see cref="StretchWidth"/>, they take the inner width. With <see cref="FitHeight"/> the
/// rectangle's height becomes the stack's.
/// </summary>
public sealed class VerticalListLayout : Component
{
    private float _spacing;
    [Limits(0)]
    private Vector4 _padding;
    private ListAlignment _childAlignment = ListAlignment.Left;
    private bool _stretchWidth;
    private bool _fitHeight;

    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>Left, right, top and bottom padding in pixels.</summary>
    public Vector4 Padding
    {
        get => _padding;
        set => _padding = value;
    }

    public ListAlignment ChildAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    public bool StretchWidth
    {
        get => _stretchWidth;
        set => _stretchWidth = value;
    }

    public bool FitHeight
    {
        get => _fitHeight;
        set => _fitHeight = value;
    }

    /// <summary>Places the children; the layout pass calls this after this rectangle's own placement.</summary>
    internal void Arrange(UIRect own)
    {
        // The list itself, not its read-only view: a foreach over that boxes an enumerator every layout.
        List<SceneObject> children = SceneObject.ChildList;
        float innerWidth = own.Width - _padding.X - _padding.Y;
        float total = _padding.Z + _padding.W;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            UIRect? r = Placed(child);
            if (r == null)
            {
                continue;
            }
            if (_stretchWidth)
            {
                r.SetSize(new Vector2(innerWidth, r.Height));
            }
            total += r.Height + (count > 0 ? _spacing : 0);
            count++;
        }
        if (_fitHeight)
        {
            own.SetSize(new Vector2(own.Width, total));
        }
        (Vector2 min, Vector2 size) = own.LocalRect;
        float top = min.Y + size.Y - _padding.Z;
        float left = min.X + _padding.X;
        float factor = _childAlignment switch { ListAlignment.Center => 0.5f, ListAlignment.Right => 1f, _ => 0f };
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            UIRect? r = Placed(child);
            if (r == null)
            {
                continue;
            }
            Vector2 childSize = r.Size;
            Vector2 pivot = r.Pivot;
            float x = left + (innerWidth - childSize.X) * factor + pivot.X * childSize.X;
            float y = top - (1 - pivot.Y) * childSize.Y;
            Vector3 local = child.LocalPosition;
            if (local.X != x || local.Y != y)
            {
                child.LocalPosition = new Vector3(x, y, local.Z);
            }
            top -= childSize.Y + _spacing;
        }
    }

    private static UIRect? Placed(SceneObject child)
    {
        if (!child.ActiveSelf || child.IsDestroyed)
        {
            return null;
        }
        UIRect? r = child.GetComponent<UIRect>();
        r?.Layout();
        return r;
    }
}

/// <summary>Horizontal place of a list's children.</summary>
public enum ListAlignment
{
    Left,
    Center,
    Right,
}
