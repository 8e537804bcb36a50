using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>Builds a camera-facing ribbon through a polyline (lines and trails).</summary>
internal static class StripBuilder
{
    /// <summary>
    /// Appends a ribbon through <paramref name="points"/>; point i is <paramref name="widths"/>[i]
    /// wide and coloured <paramref name="colors"/>[i]. Corners are mitred up to twice the width;
    /// with <paramref name="capVertices"/> above 0 both ends are rounded by half-discs of that many
    /// segments.
    /// </summary>
    public static void Append(DrawContext context, WorldBatch batch, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths,
        ReadOnlySpan<uint> colors, int capVertices = 0) =>
        Append(context, batch, points, widths, colors, capVertices, capVertices);

    /// <summary>The same with its own rounding at each end (0: square).</summary>
    public static void Append(DrawContext context, WorldBatch batch, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths,
        ReadOnlySpan<uint> colors, int startCap, int endCap)
    {
        int n = points.Length;
        startCap = Math.Clamp(startCap, 0, 32);
        endCap = Math.Clamp(endCap, 0, 32);
        if (n < 2 || !batch.HasRoomFor(n * 2 + startCap + endCap + 4))
        {
            return;
        }
        Vector3 startSide = default, endSide = default;
        bool ortho = context.Camera.Orthographic;
        Span<WorldVertex> v = batch.AddVertices(n * 2, out int first);
        Vector3 lastSide = context.Right;
        float totalU = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = points[i];
            Vector3 prev = points[Math.Max(0, i - 1)], next = points[Math.Min(n - 1, i + 1)];
            Vector3 tangent = next - prev;
            if (i == 0 && tangent.LengthSquared() < 1e-16f)
            {
                // A repeated first point has no direction of its own and no earlier side to
                // borrow; it takes the line's first real direction so the ribbon does not twist.
                tangent = FirstDirection(points);
            }
            Vector3 toEye = ortho ? -context.Forward : context.Eye - p;
            Vector3 side = Vector3.Cross(tangent, toEye);
            float len = side.Length();
            side = len > 1e-8f ? side / len : lastSide;
            float miter = 1f;
            // Widen the joint so both segments keep their width across a bend. A segment far
            // shorter than the ribbon is wide has no direction worth following (its own rounding).
            if (i > 0 && i < n - 1 && (p - prev).LengthSquared() > widths[i] * widths[i] * 1e-6f)
            {
                Vector3 segment = Vector3.Cross(p - prev, toEye);
                float sl = segment.Length();
                if (sl > 1e-8f)
                {
                    miter = 1f / Math.Max(0.5f, MathF.Abs(Vector3.Dot(side, segment / sl)));
                }
            }
            lastSide = side;
            if (i == 0)
            {
                startSide = side;
            }
            endSide = side;
            if (i > 0)
            {
                totalU += Vector3.Distance(points[i - 1], p);
            }
            Vector3 offset = side * (widths[i] * 0.5f * miter);
            Vector3 normal = ortho ? -context.Forward : Vector3.Normalize(toEye);
            v[i * 2] = new WorldVertex(p - offset, normal, new Vector2(totalU, 0), colors[i]);
            v[i * 2 + 1] = new WorldVertex(p + offset, normal, new Vector2(totalU, 1), colors[i]);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = first + i * 2;
            batch.AddQuad(a, a + 1, a + 3, a + 2);
        }
        if (startCap > 0)
        {
            AppendCap(context, batch, points[0], startSide, widths[0] * 0.5f, colors[0], startCap, backwards: true);
        }
        if (endCap > 0)
        {
            AppendCap(context, batch, points[n - 1], endSide, widths[n - 1] * 0.5f, colors[n - 1], endCap, backwards: false);
        }
    }

    private static Vector3 FirstDirection(ReadOnlySpan<Vector3> points)
    {
        for (int j = 1; j < points.Length; j++)
        {
            Vector3 d = points[j] - points[0];
            if (d.LengthSquared() >= 1e-16f)
            {
                return d;
            }
        }
        return default;
    }

    /// <summary>A half-disc on the outer side of an end point, in the ribbon's plane.</summary>
    private static void AppendCap(DrawContext context, WorldBatch batch, Vector3 p, Vector3 side, float radius, uint color, int segments, bool backwards)
    {
        if (radius <= 0f)
        {
            return;
        }
        bool ortho = context.Camera.Orthographic;
        Vector3 toEye = ortho ? -context.Forward : context.Eye - p;
        // side = tangent x toEye, so side x toEye points back along the line.
        Vector3 outward = Vector3.Cross(side, toEye);
        float len = outward.Length();
        if (len < 1e-8f)
        {
            return;
        }
        outward /= backwards ? len : -len;
        Vector3 normal = ortho ? -context.Forward : Vector3.Normalize(toEye);
        Span<WorldVertex> v = batch.AddVertices(segments + 2, out int first);
        v[0] = new WorldVertex(p, normal, new Vector2(0, 0.5f), color);
        for (int k = 0; k <= segments; k++)
        {
            float a = MathF.PI * k / segments;
            Vector3 d = side * MathF.Cos(a) + outward * MathF.Sin(a);
            v[k + 1] = new WorldVertex(p + d * radius, normal, new Vector2(0, 0.5f), color);
        }
        for (int k = 0; k < segments; k++)
        {
            batch.AddIndex(first);
            batch.AddIndex(first + k + 1);
            batch.AddIndex(first + k + 2);
        }
    }

    /// <summary>Reused per-point buffers, grown on demand.</summary>
    internal sealed class Buffers
    {
        public Vector3[] Points = new Vector3[64];
        public float[] Widths = new float[64];
        public uint[] Colors = new uint[64];
        private Vector3[] _extraPoints = new Vector3[64];
        private float[] _extraTimes = new float[64];

        public Span<Vector3> ExtraPoints => _extraPoints;

        public Span<float> ExtraTimes => _extraTimes;

        public void EnsureExtra(int n)
        {
            if (_extraPoints.Length < n)
            {
                int size = Math.Max(n, _extraPoints.Length * 2);
                Array.Resize(ref _extraPoints, size);
                Array.Resize(ref _extraTimes, size);
            }
        }

        public void Ensure(int n)
        {
            if (Points.Length < n)
            {
                int size = Math.Max(n, Points.Length * 2);
                Array.Resize(ref Points, size);
                Array.Resize(ref Widths, size);
                Array.Resize(ref Colors, size);
            }
        }
    }

    public static uint Pack(Color c) => ScreenVertex.Pack(c);
}
