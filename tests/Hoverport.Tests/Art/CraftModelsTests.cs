/*
 * Checks the geometry that CraftModels builds: material slots, closed shells, convex hulls, sizes
 * and anchor points. Most tests run once per index from Models and build the craft afresh, leaving
 * the triangle, shell and hull checks to MeshChecks. Size, anchors and distinctness are judged
 * from the mesh bounds, with +z as forward and +x as right.
 */
using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Geometry;

namespace Hoverport.Tests.Art;

public sealed class CraftModelsTests
{
    /// <summary>
    /// These indices are written out by hand. A model added to CraftModels must be added here too,
    /// or the theories pass it by; Models_EightWithDistinctShapes fails when the count is no longer
    /// 8.
    /// </summary>
    public static TheoryData<int> Models() => [0, 1, 2, 3, 4, 5, 6, 7];

    [Theory]
    [MemberData(nameof(Models))]
    public void Slots_ExactlyOnePaintSlotAmongSeveral_EachSlotHasItsPart(int model)
    {
        CraftModelArt art = CraftModels.Build(model);

        // The paint slot is known by its name, so a second metalRed would leave it unclear which
        // part takes the paint.
        Assert.Single(art.SlotNames, n => n == "metalRed");
        Assert.True(art.SlotNames.Count >= 3);
        Assert.Equal(art.SlotNames.Count, art.Mesh.PartCount);
        Assert.Equal(art.SlotNames.Count, art.SlotNames.Distinct().Count());
        for (int part = 0; part < art.Mesh.PartCount; part++)
        {
            // A slot without triangles would be a material that draws nothing.
            Assert.NotEmpty(art.Mesh.GetTriangles(part));
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Mesh_TrianglesValid_ShellsClosedAndFacingOut(int model)
    {
        CraftModelArt art = CraftModels.Build(model);

        MeshChecks.AssertValidTriangles(art.Mesh);
        MeshChecks.AssertClosedOutwardShells(art.Mesh);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Hull_ClosedConvex_ContainsEveryVertexOfTheMesh(int model)
    {
        CraftModelArt art = CraftModels.Build(model);

        MeshChecks.AssertConvexHullOf(art.Hull, art.Mesh.Vertices);
        Assert.Equal(1, art.Hull.PartCount);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Size_StandsOnItsOriginAndFitsAParkingSpot_AnchorsUnderTheHull(int model)
    {
        CraftModelArt art = CraftModels.Build(model);
        (Vector3 min, Vector3 max) = art.Mesh.Bounds;

        Assert.InRange(min.Y, -0.001f, 0.06f);
        Assert.InRange(max.Y, 0.9f, 2.0f);
        Assert.InRange(max.X - min.X, 1.5f, 2.8f);
        Assert.InRange(max.Z - min.Z, 2.3f, 4.5f);
        // The sum of the two edges is twice the offset of the centre. Edges at -0.9 and 0.904 give
        // 0.004, a centre 0.002 off the axis.
        Assert.InRange(MathF.Abs(min.X + max.X), 0f, 0.01f);
        // Anchors are checked only as seen from above; their height is left open.
        foreach (Vector3 anchor in new[] { art.FrontLeftAnchor, art.FrontRightAnchor, art.RearLeftAnchor, art.RearRightAnchor })
        {
            Assert.InRange(anchor.X, min.X, max.X);
            Assert.InRange(anchor.Z, min.Z, max.Z);
        }
        Assert.True(art.FrontLeftAnchor.Z > 0 && art.RearLeftAnchor.Z < 0, "the front anchors lie ahead (+z) of the rear ones");
        Assert.True(art.FrontLeftAnchor.X < 0 && art.FrontRightAnchor.X > 0, "left is -x, right is +x");
    }

    [Fact]
    public void SharedAnchors_LieUnderEveryModelsHull()
    {
        // One set of anchors serves all models, so the narrowest and the shortest craft set the
        // limits.
        var (fl, fr, rl, rr) = CraftModels.SharedAnchors();

        Assert.True(fl.X < 0 && fr.X > 0 && fl.Z > 0 && rl.Z < 0);
        for (int i = 0; i < CraftModels.Count; i++)
        {
            (Vector3 min, Vector3 max) = CraftModels.Build(i).Mesh.Bounds;
            foreach (Vector3 a in new[] { fl, fr, rl, rr })
            {
                Assert.InRange(a.X, min.X, max.X);
                Assert.InRange(a.Z, min.Z, max.Z);
            }
        }
    }

    [Fact]
    public void Models_EightWithDistinctShapes()
    {
        var sizes = Enumerable.Range(0, CraftModels.Count).Select(i => CraftModels.Build(i).Mesh.Bounds).ToArray();

        Assert.Equal(8, sizes.Length);
        for (int i = 0; i < sizes.Length; i++)
        {
            // Starting at i + 1 compares each pair once, 28 pairs for eight models.
            for (int j = i + 1; j < sizes.Length; j++)
            {
                // Compares width, height and length together. Two craft that differ by 0.03 in
                // width and 0.03 in length are about 0.042 apart and count as the same size.
                Vector3 di = sizes[i].Max - sizes[i].Min, dj = sizes[j].Max - sizes[j].Min;
                Assert.True(Vector3.Distance(di, dj) > 0.05f, $"{CraftModels.Names[i]} and {CraftModels.Names[j]} have the same size");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Build_Twice_GivesTheSameGeometry(int model)
    {
        CraftModelArt a = CraftModels.Build(model), b = CraftModels.Build(model);

        // Arrays are compared element by element and without tolerance, so anything random or
        // dependent on earlier builds would show.
        Assert.Equal(a.Mesh.Vertices, b.Mesh.Vertices);
        Assert.Equal(a.Mesh.Triangles, b.Mesh.Triangles);
        Assert.Equal(a.Hull.Vertices, b.Hull.Vertices);
        Assert.Equal(a.Hull.Triangles, b.Hull.Triangles);
    }

    [Fact]
    public void Build_IndexOutsideTheModelList_SaysWhichIndicesExist()
    {
        // 8 is the first index past the end, as the models run from 0 to 7.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CraftModels.Build(8));
        Assert.Contains("0 to 7", e.Message, StringComparison.Ordinal);
    }
}
