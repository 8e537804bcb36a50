/*
 * Turns outlines into functions that SpriteCanvas can sample pixel by pixel. The static factories
 * hide private leaf classes, while Minus, Within, Moved and Union wrap existing shapes, so a
 * drawing becomes a tree. A Distance call on the root runs down to the leaves, and the results are
 * merged with min or max on the way back. Paint reads Bounds first to pick its pixel range, so a
 * Bounds that is too small cuts the drawing off.
 */
using System.Numerics;

namespace Hoverport.Art;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in drawing units.
/// Drawing with distances gives smooth edges and outlines of any width for free.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Zero must fall on the edge: the canvas subtracts an outline's width from this value and
    /// multiplies it by the scale, so a wrong unit changes both outlines and smoothing.
    /// </summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds the whole shape, for limiting the pixels visited.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    public static Shape Circle(Vector2 centre, float radius) => new EllipseShape(centre, new Vector2(radius, radius));

    public static Shape Ellipse(Vector2 centre, Vector2 radii) => new EllipseShape(centre, radii);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends of two radii.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radiusA, float radiusB) => new CapsuleShape(a, b, radiusA, radiusB);

    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius, radius);

    /// <summary>A rectangle with rounded corners, turned by <paramref name="degrees"/> anticlockwise.</summary>
    public static Shape RoundedBox(Vector2 centre, Vector2 size, float cornerRadius, float degrees = 0f) =>
        new RoundedBoxShape(centre, size, cornerRadius, degrees);

    /// <summary>A convex polygon; its corners in either turning order.</summary>
    public static Shape Polygon(params Vector2[] corners) => new PolygonShape(corners);

    /// <summary>
    /// An outline of the result also creeps into the hole, since growing the shape shrinks the part
    /// cut away.
    /// </summary>
    public Shape Minus(Shape other) => new SubtractShape(this, other);

    public Shape Within(Shape other) => new IntersectShape(this, other);

    public Shape Moved(Vector2 by) => new MovedShape(this, by);

    public static Shape Union(params Shape[] shapes) => new UnionShape(shapes);

    /// <summary>
    /// Both radii must be above zero, because Distance divides by them.
    /// </summary>
    private sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // Scaling by the radii turns the ellipse into a unit circle; the smaller radius then
            // brings the result back to drawing units. A circle of radius 3 seen from 5 away gives
            // (5/3 - 1) * 3 = 2. With unequal radii the edge is still exact, but values away from
            // it are estimates.
            Vector2 q = (p - c) / r;
            return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
        }

        public override (Vector2 Min, Vector2 Max) Bounds => (c - r, c + r);
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float ra, float rb) : Shape
    {
        public override float Distance(Vector2 p)
        {
            Vector2 ab = b - a;
            float lengthSquared = ab.LengthSquared();
            // Finds the nearest place on the stroke, 0 at a and 1 at b. Ends that coincide would
            // divide by zero, so they count as t = 0, a circle of radius ra.
            float t = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            // The radius slides along with t: from (0,0) to (10,0) with radii 2 and 1, the point
            // (5,3) has t = 0.5 and gets 3 - 1.5 = 1.5.
            return Vector2.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                float r = MathF.Max(ra, rb);
                return (Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
            }
        }
    }

    /// <summary>
    /// The corner radius must not exceed half the shorter side, or the sides no longer reach the
    /// given size.
    /// </summary>
    private sealed class RoundedBoxShape(Vector2 c, Vector2 size, float radius, float degrees) : Shape
    {
        private readonly float _cos = MathF.Cos(degrees * MathF.PI / 180f);
        private readonly float _sin = MathF.Sin(degrees * MathF.PI / 180f);

        public override float Distance(Vector2 p)
        {
            Vector2 d = p - c;
            // Turns the point backwards by the box's angle, so the rest can treat the box as
            // upright.
            var local = new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos);
            // Measures from an inner box shrunk by the corner radius, which is taken off again at
            // the end. For size (4,2), radius 0.5 and local point (3,0), q is (1.5,-0.5) and the
            // result 1.5 - 0.5 = 1.
            Vector2 q = Vector2.Abs(local) - size * 0.5f + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                // Half the diagonal reaches the corners at any angle, so the bounds need no
                // turning.
                float r = size.Length() * 0.5f;
                return (c - new Vector2(r), c + new Vector2(r));
            }
        }
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _corners;

        public PolygonShape(Vector2[] corners)
        {
            if (corners.Length < 3)
            {
                throw new ArgumentException("A polygon needs at least three corners.", nameof(corners));
            }
            float turn = 0;
            for (int i = 0; i < corners.Length; i++)
            {
                Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
                // Sums to twice the signed area, positive for anticlockwise corners with y up:
                // (0,0), (1,0), (0,1) gives 1.
                turn += a.X * b.Y - b.X * a.Y;
            }
            // Corners already anticlockwise are kept in the caller's own array, which must then
            // stay unchanged.
            _corners = turn >= 0 ? corners : [.. corners.Reverse()];
        }

        public override float Distance(Vector2 p)
        {
            // Anticlockwise corners: the inside is on the left of every edge.
            float d = float.MinValue;
            for (int i = 0; i < _corners.Length; i++)
            {
                Vector2 a = _corners[i], b = _corners[(i + 1) % _corners.Length];
                Vector2 e = Vector2.Normalize(b - a);
                // Distance to the edge's line, positive on its right. The largest one wins, so a
                // point is inside only when it is left of every edge; this holds for convex
                // polygons only. Neighbouring corners must differ, as a zero-length edge
                // normalises to NaN.
                d = MathF.Max(d, e.Y * (p.X - a.X) - e.X * (p.Y - a.Y));
            }
            return d;
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                Vector2 min = _corners[0], max = _corners[0];
                foreach (Vector2 c in _corners)
                {
                    min = Vector2.Min(min, c);
                    max = Vector2.Max(max, c);
                }
                return (min, max);
            }
        }
    }

    private sealed class SubtractShape(Shape a, Shape b) : Shape
    {
        public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));

        /// <summary>
        /// Cutting away can only make the shape smaller, so a's box still holds it.
        /// </summary>
        public override (Vector2 Min, Vector2 Max) Bounds => a.Bounds;
    }

    private sealed class IntersectShape(Shape a, Shape b) : Shape
    {
        public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));

        public override (Vector2 Min, Vector2 Max) Bounds => a.Bounds;
    }

    private sealed class MovedShape(Shape inner, Vector2 by) : Shape
    {
        /// <summary>
        /// Moving the shape by an offset equals moving the point the other way.
        /// </summary>
        public override float Distance(Vector2 p) => inner.Distance(p - by);

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                (Vector2 min, Vector2 max) = inner.Bounds;
                return (min + by, max + by);
            }
        }
    }

    /// <summary>
    /// Needs at least one shape, because Bounds starts from the first and throws on an empty array.
    /// </summary>
    private sealed class UnionShape(Shape[] shapes) : Shape
    {
        public override float Distance(Vector2 p)
        {
            float d = float.MaxValue;
            foreach (Shape s in shapes)
            {
                d = MathF.Min(d, s.Distance(p));
            }
            return d;
        }

        public override (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                (Vector2 min, Vector2 max) = shapes[0].Bounds;
                foreach (Shape s in shapes)
                {
                    (Vector2 a, Vector2 b) = s.Bounds;
                    min = Vector2.Min(min, a);
                    max = Vector2.Max(max, b);
                }
                return (min, max);
            }
        }
    }
}
