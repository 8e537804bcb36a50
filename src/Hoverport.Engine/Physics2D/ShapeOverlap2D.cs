using System.Numerics;

namespace Hoverport.Engine.Physics2D;

/// <summary>
/// Whether two convex shapes touch, each given as its core grown by a radius: a disc is its centre
/// grown by its radius, a polygon its corners (three or more, either winding) grown by the world's
/// thin skin.
/// </summary>
internal static class ShapeOverlap2D
{
    /// <summary>How near two shapes may come without touching counts as touching, as the world's own test has it.</summary>
    public const float Tolerance = 10f * 1.192092896e-07f;

    public static bool Touch(ReadOnlySpan<Vector2> a, float radiusA, ReadOnlySpan<Vector2> b, float radiusB)
    {
        if (a.IsEmpty || b.IsEmpty)
        {
            return false;
        }
        if (CoresIntersect(a, b))
        {
            return true;
        }
        float reach = radiusA + radiusB + Tolerance;
        return DistanceSquared(a, b) < reach * reach;
    }

    /// <summary>Whether the cores share a point; between two centres only distance tells.</summary>
    private static bool CoresIntersect(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length < 3 && b.Length < 3)
        {
            return false;
        }
        return (a.Length < 3 || !SeparatedAlongEdgesOf(a, a, b)) && (b.Length < 3 || !SeparatedAlongEdgesOf(b, a, b));
    }

    // Two convex sets are apart if and only if some edge normal of one of them parts their shadows.
    private static bool SeparatedAlongEdgesOf(ReadOnlySpan<Vector2> polygon, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 edge = polygon[(i + 1) % polygon.Length] - polygon[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis == Vector2.Zero)
            {
                continue;
            }
            Shadow(a, axis, out float minA, out float maxA);
            Shadow(b, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }
        return false;
    }

    private static void Shadow(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(points[0], axis);
        for (int i = 1; i < points.Length; i++)
        {
            float d = Vector2.Dot(points[i], axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    /// <summary>Squared distance between two cores that do not intersect: it is met at a corner of one of them.</summary>
    private static float DistanceSquared(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) =>
        MathF.Min(CornersToEdges(a, b), CornersToEdges(b, a));

    private static float CornersToEdges(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> outline)
    {
        float best = float.MaxValue;
        // A centre is an edge from itself to itself.
        int edges = outline.Length < 3 ? 1 : outline.Length;
        for (int e = 0; e < edges; e++)
        {
            Vector2 from = outline[e];
            Vector2 to = outline[(e + 1) % outline.Length];
            foreach (Vector2 p in corners)
            {
                best = MathF.Min(best, PointToSegmentSquared(p, from, to));
            }
        }
        return best;
    }

    private static float PointToSegmentSquared(Vector2 p, Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length2 = d.LengthSquared();
        float t = length2 > 0f ? Math.Clamp(Vector2.Dot(p - from, d) / length2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, from + d * t);
    }
}
