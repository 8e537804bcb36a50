/*
 * Turns three to eight outline points into an engine polygon in the carrier body's frame. The
 * setter checks the count and CreateShape checks it again before building; CheckFields reports
 * only an excess, as the minimum is declared on the field.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

/// <summary>
/// A convex polygon through <see cref="Points"/> (object x/y, either winding, 3 to 8 points). The
/// world takes the convex hull of the points, so a concave outline collides as its hull.
/// </summary>
public sealed class PolygonShape2D : Shape2D
{
    [Required(MinCount = 3)]
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public Vector2[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length is < 3 or > 8)
            {
                throw new ArgumentException("A polygon shape needs 3 to 8 points; split bigger outlines into several shapes.", nameof(value));
            }
            // The array is kept, not copied: changing its elements later reaches the engine only
            // at the next rebuild, while assigning here asks for one at once.
            _points = value;
            GeometryChanged();
        }
    }

    internal override Shape CreateShape(Vector2 scale, Vector2 position, float angle, float density)
    {
        if (_points.Length is < 3 or > 8)
        {
            throw new InvalidOperationException(
                $"Polygon shape on '{SceneObject.Name}' has {_points.Length} points; give it 3 to 8, or split the outline into several shapes.");
        }
        var vertices = new Vertices(_points.Length);
        Vector2 center = Offset * scale;
        foreach (Vector2 p in _points)
        {
            // With Offset (1, 0), scale (2, 1) and point (0.5, −0.5) the scaled point is (3,
            // −0.5); a quarter turn makes it (0.5, 3) before position is added.
            vertices.Add(Place(center + p * scale, position, angle).ToA());
        }
        return new PolygonShape(vertices, density);
    }

    protected internal override FieldProblem? CheckFields() =>
        _points.Length > 8
            ? new FieldProblem(nameof(_points), $"has {_points.Length} points; a polygon has 3 to 8, so split the outline into several shapes")
            : null;
}
