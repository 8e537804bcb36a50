/*
 * Feeds point sets to ConvexHull.Build and checks that the result is a closed convex mesh around
 * them. The cube and lattice have a known answer, so their corners are counted as well; the random
 * clouds rely on MeshChecks alone. Flat input must be refused.
 */
using System.Numerics;
using Hoverport.Art;

namespace Hoverport.Tests.Art;

public sealed class ConvexHullTests
{
    [Fact]
    public void Cube_WithPointsInsideAndOnFaces_KeepsOnlyTheEightCorners()
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // The bits of i are the coordinates: i = 5 gives (1, 0, 1).
            points.Add(new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1));
        }
        // One point inside, then one on the z = 1 face and one on the y = 0 face.
        points.Add(new Vector3(0.5f, 0.5f, 0.5f));
        points.Add(new Vector3(0.5f, 0.5f, 1f));
        points.Add(new Vector3(0.2f, 0f, 0.7f));

        var hull = ConvexHull.Build(points.ToArray(), "cube");

        Assert.Equal(8, hull.Vertices.Length);
        // Six faces of two triangles, three indices each.
        Assert.Equal(12 * 3, hull.Triangles.Length);
        MeshChecks.AssertConvexHullOf(hull, points);
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 200)]
    [InlineData(3, 1000)]
    public void RandomCloud_HullIsClosedConvexAndContainsEveryPoint(int seed, int count)
    {
        // The fixed seed makes a failing cloud repeatable.
        var random = new Random(seed);
        var points = Enumerable.Range(0, count)
            .Select(_ => new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 2, random.NextSingle() * 6 - 3))
            .ToArray();

        var hull = ConvexHull.Build(points, "cloud");

        MeshChecks.AssertConvexHullOf(hull, points);
    }

    [Fact]
    public void Lattice_ManyPointsOnEachFace_GivesTheCubeCornersOnly()
    {
        var points = new List<Vector3>();
        for (int x = 0; x < 5; x++)
        {
            for (int y = 0; y < 5; y++)
            {
                for (int z = 0; z < 5; z++)
                {
                    // 125 points form a cube of side 2 with 25 on each face; only its corners may
                    // remain.
                    points.Add(new Vector3(x, y, z) * 0.5f);
                }
            }
        }

        var hull = ConvexHull.Build(points.ToArray(), "lattice");

        MeshChecks.AssertConvexHullOf(hull, points);
        Assert.Equal(8, hull.Vertices.Length);
    }

    [Fact]
    public void PointsOnOnePlane_ThrowWithAHint()
    {
        // Every y is 0, so the points enclose no volume.
        Vector3[] flat = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1), new(0.5f, 0, 0.5f)];

        var e = Assert.Throws<ArgumentException>(() => ConvexHull.Build(flat, "flat"));
        Assert.Contains("one plane", e.Message, StringComparison.Ordinal);
    }
}
