using System.Numerics;

namespace Hoverport.Engine.Rendering;

/// <summary>An upright rectangle on the screen in pixels from the lower-left: its lower-left and upper-right corners.</summary>
public readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
{
    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    /// <summary>Whether a point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>Whether the other box lies wholly inside this one (edges may touch).</summary>
    public bool Contains(ScreenBox other) => other.Min.X >= Min.X && other.Min.Y >= Min.Y && other.Max.X <= Max.X && other.Max.Y <= Max.Y;

    /// <summary>Whether the two share some area (touching edges do not count).</summary>
    public bool Overlaps(ScreenBox other) => other.Min.X < Max.X && other.Max.X > Min.X && other.Min.Y < Max.Y && other.Max.Y > Min.Y;

    /// <summary>The box shrunk by <paramref name="margin"/> on every side.</summary>
    public ScreenBox Inset(float margin) => new(Min + new Vector2(margin), Max - new Vector2(margin));
}
