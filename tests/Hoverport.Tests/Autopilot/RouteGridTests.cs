/*
 * Checks route planning on a field from -10 to 10 on both axes, where a wall, a craft's footprint
 * or a costly pad stands in the way. Each test lays its obstacles, calls UpdateDistances and only
 * then asks for a route. Plan and RouteTo fill the caller's array and return how many points
 * count, 0 when there is no route. A Vector2's Y is the field's z.
 */
using System.Numerics;

namespace Hoverport.Tests.Autopilot;

public sealed class RouteGridTests
{
    // A 20 × 20 field of half-unit cells with a wall across x = 0 from z = -10 up to the gap.
    private static RouteGrid Walled(float gapFrom, float gapTo)
    {
        var grid = new RouteGrid(new Vector2(-10, -10), new Vector2(10, 10), 0.5f);
        // Steps through the cell centres, -9.75 to 9.75; these values are exact in a float, so no
        // drift skips a cell.
        for (float z = -9.75f; z < 10f; z += 0.5f)
        {
            // A gap from 4 to 8 leaves the centres 4.25 to 7.75 open and the wall goes on beyond
            // it. A gap from 20 to 21 lies outside the field, so the wall is closed.
            if (z < gapFrom || z > gapTo)
            {
                grid.SetScenery(grid.Cell(new Vector2(0.25f, z)));
            }
        }
        grid.ClearCraft();
        grid.UpdateDistances();
        return grid;
    }

    /// <summary>
    /// Entries from count on are not part of the route and are not read. By way of (0, 5), the
    /// route in the gap test is about 12.5 + 12.5 = 25 long, under its limit of 30.
    /// </summary>
    private static float Length(Vector2 from, Vector2[] route, int count)
    {
        float length = Vector2.Distance(from, route[0]);
        for (int i = 1; i < count; i++)
        {
            length += Vector2.Distance(route[i - 1], route[i]);
        }
        return length;
    }

    [Fact]
    public void ARoute_GoesThroughTheGapInAWall_AndKeepsItsRoomAllTheWay()
    {
        RouteGrid grid = Walled(gapFrom: 4f, gapTo: 8f);
        var route = new Vector2[64];
        var from = new Vector2(-6, -6);
        var to = new Vector2(6, -6);

        int count = grid.Plan(from, to, radius: 1f, escape: 0f, route);

        Assert.InRange(count, 2, 6);
        Assert.Equal(to, route[count - 1]);
        Assert.Contains(route[..count], p => p.Y > 3.5f && MathF.Abs(p.X) < 3f);
        Vector2 at = from;
        for (int i = 0; i < count; i++)
        {
            Assert.True(grid.ClearLine(at, route[i], 1f), $"the leg to {route[i]} keeps a unit from the wall");
            at = route[i];
        }
        // Pulled straight: not much longer than over the gap's near corner and back down.
        Assert.True(Length(from, route, count) < 30f);
    }

    /// <summary>
    /// The gap is 4 wide: a radius of 1 needs 2 and fits, a radius of 2.5 needs 5 and does not.
    /// </summary>
    [Theory]
    [InlineData(4f, 8f, 1f, true)]
    [InlineData(4f, 8f, 2.5f, false)]
    [InlineData(20f, 21f, 0.5f, false)]
    public void ARoute_NeedsAGapWideEnoughForItsRoom(float gapFrom, float gapTo, float radius, bool found)
    {
        RouteGrid grid = Walled(gapFrom, gapTo);

        int count = grid.Plan(new Vector2(-6, -6), new Vector2(6, -6), radius, escape: 0f, new Vector2[64]);

        Assert.Equal(found, count > 0);
    }

    [Fact]
    public void FromUnderACraft_TheRouteLeavesItsFootprint()
    {
        var grid = new RouteGrid(new Vector2(-10, -10), new Vector2(10, 10), 0.5f);
        grid.ClearCraft();
        // The valet stands on the roof of a craft 2.7 wide and 4.4 long.
        grid.Block(Vector2.Zero, Vector2.UnitY, new Vector2(1.35f, 2.2f));
        grid.UpdateDistances();
        var route = new Vector2[64];

        // The start is inside the blocked footprint, so without an escape there is no route. The
        // nearest way out is 1.35 + 0.45 = 1.8 to the side, less than the 3 allowed next.
        Assert.Equal(0, grid.Plan(Vector2.Zero, new Vector2(6, 6), 0.45f, escape: 0f, route));
        Assert.True(grid.Plan(Vector2.Zero, new Vector2(6, 6), 0.45f, escape: 3f, route) > 0);
    }

    [Fact]
    public void AFlood_CostsMoreFartherAway_AndNothingBehindAClosedWall()
    {
        RouteGrid grid = Walled(gapFrom: 20f, gapTo: 21f);

        // One flood from the start answers all the CostTo and RouteTo calls below, which name only
        // a target.
        grid.Flood(new Vector2(-6, 0), radius: 0.5f, escape: 0f);

        float near = grid.CostTo(new Vector2(-5, 0));
        float far = grid.CostTo(new Vector2(-2, 0));
        // The targets lie 1 and 4 units from the start, so the ranges hold the cost close to the
        // plain distance.
        Assert.InRange(near, 0.5f, 1.5f);
        Assert.InRange(far, 3.5f, 5f);
        Assert.True(float.IsPositiveInfinity(grid.CostTo(new Vector2(5, 0))));
        Assert.Equal(0, grid.RouteTo(new Vector2(5, 0), new Vector2[8]));
        Assert.True(grid.RouteTo(new Vector2(-2, 0), new Vector2[8]) > 0);
    }

    [Fact]
    public void CostlyCells_AreGoneAroundWhenThatIsCheaper()
    {
        var grid = new RouteGrid(new Vector2(-10, -10), new Vector2(10, 10), 0.5f);
        grid.ClearCraft();
        grid.UpdateDistances();
        // A pad in the middle of the straight way.
        grid.AddCost(Vector2.Zero, new Vector2(2, 2), 2f);
        var route = new Vector2[64];

        // Around the pad's corners the way is about 16.6 long against 16 straight across, so the
        // pad's cost has to outweigh only a small detour.
        int count = grid.Plan(new Vector2(-8, 0), new Vector2(8, 0), 0.5f, 0f, route);

        for (int i = 0; i < count; i++)
        {
            Assert.False(MathF.Abs(route[i].X) < 2f && MathF.Abs(route[i].Y) < 2f, $"{route[i]} lies on the pad");
        }
        // The loop looks at the route's points, not its legs, and a straight leg to the target
        // would pass it. A point this far to the side shows the detour.
        Assert.Contains(route[..count], p => MathF.Abs(p.Y) >= 2f);
    }
}
