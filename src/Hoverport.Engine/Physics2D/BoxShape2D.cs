/*
 * Builds a rectangle as a four-corner polygon, with scale, offset and placement worked into the
 * corners.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> in its object's x/y.</summary>
public sealed class BoxShape2D : Shape2D
{
    [Limits(1e-3, 1e4)]
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override Shape CreateShape(Vector2 scale, Vector2 position, float angle, float density)
    {
        // Half extents: size (2, 1) at scale (-3, 1) gives (3, 0.5); the floor keeps a zero scale
        // from flattening the polygon.
        Vector2 h = Vector2.Max(Vector2.Abs(_size * scale) * 0.5f, new Vector2(1e-4f));
        // Keeps the scale's sign, so a mirrored object mirrors its offset too.
        Vector2 center = Offset * scale;
        // Counter-clockwise from the lower left; positive half extents keep that order under a
        // mirrored scale.
        var corners = new Vertices(4)
        {
            Place(center + new Vector2(-h.X, -h.Y), position, angle).ToA(),
            Place(center + new Vector2(h.X, -h.Y), position, angle).ToA(),
            Place(center + new Vector2(h.X, h.Y), position, angle).ToA(),
            Place(center + new Vector2(-h.X, h.Y), position, angle).ToA(),
        };
        return new PolygonShape(corners, density);
    }
}
