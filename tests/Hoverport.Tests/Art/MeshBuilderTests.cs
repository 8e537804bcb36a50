/*
 * Checks MeshBuilder by adding small shapes and examining the mesh that comes out. Each test makes
 * a builder with a fixed number of parts, adds faces or solids to a part by index, and calls
 * ToMesh once the shapes are in. MeshChecks covers valid triangles and closed outward shells,
 * while Volume and the triangle counts catch shapes that are closed but wrong.
 */
using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle. The sum
    /// is the true volume only for a closed mesh, and it comes out positive when the faces point
    /// outwards.
    /// </summary>
    private static double Volume(Mesh m)
    {
        double v = 0;
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6.0;
        }
        return v;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AddFace_CornersInEitherOrder_FaceAwayFromTheInside(bool reversed)
    {
        var b = new MeshBuilder(1);
        Vector3[] square = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)];
        if (reversed)
        {
            Array.Reverse(square);
        }
        // The inside point lies below the square, so the normal must be +Y whichever way the
        // corners run.
        b.AddFace(0, square, new Vector3(0.5f, -1, 0.5f));
        Mesh m = b.ToMesh("square");

        MeshChecks.AssertValidTriangles(m);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(6, m.Triangles.Length);
    }

    [Fact]
    public void AddBox_IsClosedFlatShaded_WithTheVolumeOfItsSize()
    {
        var b = new MeshBuilder(2);
        b.AddBox(1, new Vector3(1, 2, 3), new Vector3(2, 3, 4));
        Mesh m = b.ToMesh("box");

        MeshChecks.AssertValidTriangles(m);
        MeshChecks.AssertClosedOutwardShells(m);
        Assert.Equal(24.0, Volume(m), 3);
        // The box went into part 1, so part 0 stays in the mesh but empty.
        Assert.Empty(m.GetTriangles(0));
        // Six faces with four corners each: no corner is shared between faces, so each face keeps
        // its own flat normal.
        Assert.Equal(24, m.Vertices.Length);
    }

    [Fact]
    public void Wedge_CollapsedEdgesAreMerged_NoSliverTriangles()
    {
        var b = new MeshBuilder(1);
        b.AddTaper(0, Vector3.Zero, new Vector2(2, 2), 1, new Vector2(2, 0), Vector2.Zero);
        Mesh m = b.ToMesh("wedge");

        MeshChecks.AssertValidTriangles(m);
        MeshChecks.AssertClosedOutwardShells(m);
        // The top narrows to a line, which leaves half of the 2 x 2 x 1 block.
        Assert.Equal(2.0, Volume(m), 3);
        // Two triangles for the base, two for each of the two slopes and one for each end make 8.
        // Without merging, the collapsed top would add more.
        Assert.Equal(8 * 3, m.Triangles.Length);
    }

    [Fact]
    public void Cone_AndDome_AreClosedAndFaceOut()
    {
        var b = new MeshBuilder(1);
        // An end radius of 0 turns the prism into a cone.
        b.AddPrism(0, Vector3.Zero, new Vector3(0, 0, 2), 1, 0, 8);
        // Angles from 0 to 90 keep only half of the spheroid, so its flat side needs a cap for the
        // shell to be closed.
        b.AddSpheroid(0, new Vector3(5, 0, 0), new Vector3(1, 0.5f, 2), Quaternion.Identity, 10, 3, 0, 90);
        Mesh m = b.ToMesh("round");

        MeshChecks.AssertValidTriangles(m);
        MeshChecks.AssertClosedOutwardShells(m);
    }

    [Fact]
    public void SettleOnGround_PutsTheLowestCornerAtZero()
    {
        var b = new MeshBuilder(1);
        b.AddBox(0, new Vector3(0, 3, 0), Vector3.One);
        b.SettleOnGround();

        Assert.Equal(0f, b.ToMesh("m").Bounds.Min.Y, 5);
    }

    [Fact]
    public void AddFace_UnknownPart_SaysHowManyPartsThereAre()
    {
        // With two parts the valid indices are 0 and 1, so 2 is the first one refused.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder(2).AddBox(2, Vector3.Zero, Vector3.One));
        Assert.Contains("2 parts", e.Message, StringComparison.Ordinal);
    }
}
