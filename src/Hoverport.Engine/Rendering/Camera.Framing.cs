using System.Numerics;

namespace Hoverport.Engine.Rendering;

// Framing: moving a perspective camera, its turn and lens kept, so that a set of world points is
// seen as large as it can be inside a region of the screen and clear of boxes drawn over it.
public sealed partial class Camera
{
    private const int FramingSearchSteps = 48;
    private const int FramingRounds = 8;

    /// <summary>
    /// Moves the camera along its own axes, keeping its rotation and field of view, so that every
    /// point projects inside <paramref name="region"/> (pixels of the camera's target) and none
    /// inside any of <paramref name="keepOut"/> (boxes drawn over the view: boards, a head-up
    /// panel), from as near as that allows. Points are kept on one side of each box, one of those
    /// facing the middle of the region (a board in a top corner is passed below or on its inner
    /// side, a panel along the bottom edge above); every choice of sides is tried and the nearest
    /// framing wins. Returns false, leaving the camera where it was, for an orthographic camera,
    /// no points, or a region nothing fits in.
    /// </summary>
    public bool FramePoints(ReadOnlySpan<Vector3> points, ScreenBox region, ReadOnlySpan<ScreenBox> keepOut)
    {
        if (_orthographic || points.Length == 0 || region.IsEmpty)
        {
            return false;
        }
        RectInt r = PixelRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return false;
        }
        // Everything in view space of the camera's turn, measured from the world's origin: the
        // camera's own place there is what is solved for.
        Quaternion inverse = Quaternion.Inverse(SceneObject.Rotation);
        var view = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            view[i] = Vector3.Transform(points[i], inverse);
        }
        ScreenBox whole = ToNdc(region, r);
        var boxes = new ScreenBox[keepOut.Length];
        var sides = new int[keepOut.Length][];
        int combinations = 1;
        for (int b = 0; b < keepOut.Length; b++)
        {
            boxes[b] = ToNdc(keepOut[b], r);
            sides[b] = FacingSides(boxes[b], whole);
            combinations *= Math.Max(1, sides[b].Length);
        }
        var allowed = new ScreenBox[points.Length];
        var choice = new int[keepOut.Length];
        float kx = ViewTan * Aspect, ky = ViewTan;
        bool found = false;
        Vector3 best = default;
        for (int c = 0; c < Math.Min(combinations, 64); c++)
        {
            int rest = c;
            for (int b = 0; b < keepOut.Length; b++)
            {
                int n = Math.Max(1, sides[b].Length);
                choice[b] = sides[b].Length == 0 ? -1 : sides[b][rest % n];
                rest /= n;
            }
            if (FrameWithSides(view, whole, boxes, choice, allowed, kx, ky, out Vector3 framed) && (!found || framed.Z > best.Z))
            {
                best = framed;
                found = true;
            }
        }
        if (!found)
        {
            return false;
        }
        SceneObject.Position = Vector3.Transform(best, SceneObject.Rotation);
        return true;
    }

    // Frames with each box passed on its chosen side: points found under a box after a round are
    // held to that side in the next, until none is under any (or no framing fits them all).
    private bool FrameWithSides(ReadOnlySpan<Vector3> view, ScreenBox whole, ReadOnlySpan<ScreenBox> boxes, ReadOnlySpan<int> choice,
        Span<ScreenBox> allowed, float kx, float ky, out Vector3 camera)
    {
        allowed.Fill(whole);
        camera = default;
        for (int round = 0; round < FramingRounds; round++)
        {
            if (!SolveFraming(view, allowed, kx, ky, out Vector3 next))
            {
                return false;
            }
            camera = next;
            bool moved = false;
            for (int i = 0; i < view.Length; i++)
            {
                Vector3 v = view[i] - camera;
                var ndc = new Vector2(v.X / (kx * v.Z), v.Y / (ky * v.Z));
                for (int b = 0; b < boxes.Length; b++)
                {
                    // Strictly inside: a point held to a box's edge sits on it, which is clear.
                    if (!boxes[b].IsEmpty && boxes[b].Inset(1e-5f).Contains(ndc))
                    {
                        if (choice[b] < 0)
                        {
                            return false;
                        }
                        allowed[i] = Side(allowed[i], boxes[b], choice[b]);
                        moved = true;
                    }
                }
            }
            if (!moved)
            {
                return true;
            }
        }
        return false;
    }

    // The nearest place (largest z) of the camera at which every point fits its box, and the middle
    // of what is left free across and up at that distance. Points sent to opposite sides of a box
    // need the view wide enough to part them, so what fits is a span of distances and not simply
    // "far enough": the distances are walked from near to far, and the first that fits is refined
    // against the last that did not.
    private bool SolveFraming(ReadOnlySpan<Vector3> view, ReadOnlySpan<ScreenBox> allowed, float kx, float ky, out Vector3 camera)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < view.Length; i++)
        {
            nearest = MathF.Min(nearest, view[i].Z);
        }
        float gap = Math.Max(_nearClip, 0.01f);
        float farthest = Math.Max(_farClip, 100f) * 4f;
        float misfit = nearest - gap;
        float fit = float.NaN;
        // Distances in front of the nearest point, growing by a few percent a sample.
        for (float d = gap; d <= farthest; d *= 1.03f)
        {
            float z = nearest - d;
            if (Fits(view, allowed, kx, ky, z, out _))
            {
                fit = z;
                break;
            }
            misfit = z;
        }
        if (float.IsNaN(fit))
        {
            camera = default;
            return false;
        }
        float lo = fit, hi = misfit;
        for (int step = 0; step < FramingSearchSteps && fit != misfit; step++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(view, allowed, kx, ky, mid, out _))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        Fits(view, allowed, kx, ky, lo, out Vector2 across);
        camera = new Vector3(across, lo);
        return true;
    }

    // With the camera at view depth z: the range of its x and y that keeps every point in its box.
    private static bool Fits(ReadOnlySpan<Vector3> view, ReadOnlySpan<ScreenBox> allowed, float kx, float ky, float z, out Vector2 middle)
    {
        float xLow = float.NegativeInfinity, xHigh = float.PositiveInfinity;
        float yLow = float.NegativeInfinity, yHigh = float.PositiveInfinity;
        for (int i = 0; i < view.Length; i++)
        {
            float d = view[i].Z - z;
            ScreenBox a = allowed[i];
            // min ≤ (p − c) / (k d) ≤ max  ⇔  p − max k d ≤ c ≤ p − min k d
            xLow = MathF.Max(xLow, view[i].X - a.Max.X * kx * d);
            xHigh = MathF.Min(xHigh, view[i].X - a.Min.X * kx * d);
            yLow = MathF.Max(yLow, view[i].Y - a.Max.Y * ky * d);
            yHigh = MathF.Min(yHigh, view[i].Y - a.Min.Y * ky * d);
        }
        middle = new Vector2((xLow + xHigh) * 0.5f, (yLow + yHigh) * 0.5f);
        return xLow <= xHigh && yLow <= yHigh;
    }

    // The sides of a box that face the middle of the region: 0 below it, 1 above, 2 left of it, 3
    // right of it. A box at the middle of an edge offers only the side away from that edge.
    private static int[] FacingSides(ScreenBox box, ScreenBox whole)
    {
        Vector2 off = (box.Min + box.Max) * 0.5f - (whole.Min + whole.Max) * 0.5f;
        const float Tolerance = 0.05f;
        var sides = new List<int>(2);
        if (off.Y > Tolerance && box.Min.Y > whole.Min.Y)
        {
            sides.Add(0);
        }
        if (off.Y < -Tolerance && box.Max.Y < whole.Max.Y)
        {
            sides.Add(1);
        }
        if (off.X > Tolerance && box.Min.X > whole.Min.X)
        {
            sides.Add(2);
        }
        if (off.X < -Tolerance && box.Max.X < whole.Max.X)
        {
            sides.Add(3);
        }
        return [.. sides];
    }

    private static ScreenBox Side(ScreenBox a, ScreenBox box, int side) => side switch
    {
        0 => a with { Max = new Vector2(a.Max.X, MathF.Min(a.Max.Y, box.Min.Y)) },
        1 => a with { Min = new Vector2(a.Min.X, MathF.Max(a.Min.Y, box.Max.Y)) },
        2 => a with { Max = new Vector2(MathF.Min(a.Max.X, box.Min.X), a.Max.Y) },
        _ => a with { Min = new Vector2(MathF.Max(a.Min.X, box.Max.X), a.Min.Y) },
    };

    private static ScreenBox ToNdc(ScreenBox box, RectInt r) => new(
        new Vector2((box.Min.X - r.X) / r.Width * 2f - 1f, (box.Min.Y - r.Y) / r.Height * 2f - 1f),
        new Vector2((box.Max.X - r.X) / r.Width * 2f - 1f, (box.Max.Y - r.Y) / r.Height * 2f - 1f));
}
