using System.Numerics;

namespace Hoverport.Art;

/// <summary>The convex pieces models are made of: boxes, tapered blocks, prisms and rounded caps.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>
    /// A six-sided solid from eight corners: the bottom ring (corners 0 to 3) and the top ring
    /// (4 to 7) in the same turning order. Corners may coincide (wedges, pyramids) as long as the
    /// solid stays convex.
    /// </summary>
    public void AddHexahedron(int part, ReadOnlySpan<Vector3> c)
    {
        if (c.Length != 8)
        {
            throw new ArgumentException("A hexahedron needs exactly eight corners: bottom ring, then top ring.", nameof(c));
        }
        Vector3 inside = Vector3.Zero;
        foreach (Vector3 p in c)
        {
            inside += p;
        }
        inside /= 8f;
        AddFace(part, [c[0], c[1], c[2], c[3]], inside);
        AddFace(part, [c[4], c[5], c[6], c[7]], inside);
        AddFace(part, [c[0], c[1], c[5], c[4]], inside);
        AddFace(part, [c[1], c[2], c[6], c[5]], inside);
        AddFace(part, [c[2], c[3], c[7], c[6]], inside);
        AddFace(part, [c[3], c[0], c[4], c[7]], inside);
    }

    public void AddBox(int part, Vector3 centre, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        AddTaper(part, centre - new Vector3(0, h.Y, 0), new Vector2(size.X, size.Z), size.Y, new Vector2(size.X, size.Z), Vector2.Zero);
    }

    /// <summary>A box turned about the vertical by <paramref name="headingDegrees"/> (+z towards +x).</summary>
    public void AddTurnedBox(int part, Vector3 centre, Vector3 size, float headingDegrees)
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float x = (i % 4) is 1 or 2 ? h.X : -h.X;
            float z = (i % 4) >= 2 ? h.Z : -h.Z;
            float y = i >= 4 ? h.Y : -h.Y;
            c[i] = centre + Vector3.Transform(new Vector3(x, y, z), turn);
        }
        AddHexahedron(part, c);
    }

    /// <summary>
    /// A block whose bottom rectangle (x by z, centred on <paramref name="bottomCentre"/>) narrows or
    /// widens to a top rectangle <paramref name="height"/> higher, shifted by <paramref name="topShift"/>
    /// in x and z. A top size of zero along z makes a wedge.
    /// </summary>
    public void AddTaper(int part, Vector3 bottomCentre, Vector2 bottomSize, float height, Vector2 topSize, Vector2 topShift)
    {
        Vector3 b = bottomCentre;
        Vector3 t = bottomCentre + new Vector3(topShift.X, height, topShift.Y);
        Vector2 hb = bottomSize * 0.5f, ht = topSize * 0.5f;
        AddHexahedron(part,
        [
            b + new Vector3(-hb.X, 0, -hb.Y), b + new Vector3(hb.X, 0, -hb.Y), b + new Vector3(hb.X, 0, hb.Y), b + new Vector3(-hb.X, 0, hb.Y),
            t + new Vector3(-ht.X, 0, -ht.Y), t + new Vector3(ht.X, 0, -ht.Y), t + new Vector3(ht.X, 0, ht.Y), t + new Vector3(-ht.X, 0, ht.Y),
        ]);
    }

    /// <summary>
    /// A prism, frustum or cone around the axis from <paramref name="a"/> to <paramref name="b"/>
    /// with <paramref name="sides"/> facets. <paramref name="squash"/> scales the cross-section's
    /// second axis for oval sections.
    /// </summary>
    public void AddPrism(int part, Vector3 a, Vector3 b, float radiusA, float radiusB, int sides, float roll = 0f, float squash = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        (Vector3 u, Vector3 v) = Perpendiculars(b - a);
        Span<Vector3> ringA = stackalloc Vector3[sides];
        Span<Vector3> ringB = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float angle = roll + MathF.Tau * i / sides;
            Vector3 dir = u * MathF.Cos(angle) + v * (MathF.Sin(angle) * squash);
            ringA[i] = a + dir * radiusA;
            ringB[i] = b + dir * radiusB;
        }
        Vector3 inside = (a + b) * 0.5f;
        if (radiusA > 0)
        {
            AddFace(part, ringA, inside);
        }
        if (radiusB > 0)
        {
            AddFace(part, ringB, inside);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            AddFace(part, [ringA[i], ringA[j], ringB[j], ringB[i]], inside);
        }
    }

    /// <summary>
    /// A band of an ellipsoid between two latitudes in degrees (−90 is the bottom pole, 90 the top),
    /// closed by flat caps where it stops short of a pole. 0 to 90 is a dome.
    /// </summary>
    public void AddSpheroid(int part, Vector3 centre, Vector3 radii, Quaternion rotation, int sides, int rings, float latMinDegrees = -90f, float latMaxDegrees = 90f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        float lat0 = latMinDegrees * MathF.PI / 180f, lat1 = latMaxDegrees * MathF.PI / 180f;
        var grid = new Vector3[rings + 1, sides];
        for (int r = 0; r <= rings; r++)
        {
            float lat = lat0 + (lat1 - lat0) * r / rings;
            for (int s = 0; s < sides; s++)
            {
                float lon = MathF.Tau * (s + 0.5f) / sides;
                var local = new Vector3(MathF.Cos(lat) * MathF.Sin(lon) * radii.X, MathF.Sin(lat) * radii.Y, MathF.Cos(lat) * MathF.Cos(lon) * radii.Z);
                grid[r, s] = centre + Vector3.Transform(local, rotation);
            }
        }
        Vector3 inside = centre + Vector3.Transform(new Vector3(0, (MathF.Sin(lat0) + MathF.Sin(lat1)) * 0.5f * radii.Y, 0), rotation);
        Span<Vector3> ring = stackalloc Vector3[sides];
        if (latMinDegrees > -89.9f)
        {
            for (int s = 0; s < sides; s++)
            {
                ring[s] = grid[0, s];
            }
            AddFace(part, ring, inside);
        }
        if (latMaxDegrees < 89.9f)
        {
            for (int s = 0; s < sides; s++)
            {
                ring[s] = grid[rings, s];
            }
            AddFace(part, ring, inside);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int t = (s + 1) % sides;
                AddFace(part, [grid[r, s], grid[r, t], grid[r + 1, t], grid[r + 1, s]], inside);
            }
        }
    }

    private static (Vector3 U, Vector3 V) Perpendiculars(Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("A prism needs two different end points.", nameof(axis));
        }
        axis = Vector3.Normalize(axis);
        Vector3 reference = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 u = Vector3.Normalize(Vector3.Cross(reference, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return (u, v);
    }
}
