/*
 * Checks the yes-or-no overlap test between two convex shapes, given as core points plus a radius
 * around them. The small builders make the cores, a table holds named pairs with the expected
 * answer, and the single theory looks a pair up by name and asks in both orders.
 */
using System.Numerics;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

public sealed class ShapeOverlap2DTests
{
    /// <summary>
    /// Both skins add up: boxes of half size 1 with centres 2.015 apart leave a gap of 0.015, under
    /// 0.02, and touch; at 2.025 they do not.
    /// </summary>
    private const float Skin = 0.01f;

    /// <summary>
    /// Corners run counter-clockwise from the lower left; the clockwise triangles in the table
    /// cover the other winding.
    /// </summary>
    private static Vector2[] Box(float cx, float cy, float half) =>
        [new(cx - half, cy - half), new(cx + half, cy - half), new(cx + half, cy + half), new(cx - half, cy + half)];

    private static Vector2[] Diamond(float cx, float cy, float r) => [new(cx + r, cy), new(cx, cy + r), new(cx - r, cy), new(cx, cy - r)];

    /// <summary>
    /// A disc is a single core point; its size comes wholly from the radius passed beside it.
    /// </summary>
    private static Vector2[] Disc(float x, float y) => [new(x, y)];

    /// <summary>
    /// Many pairs sit just either side of the limit. A disc at x = 1.5 is 0.5 from the box side at
    /// x = 1: radius 0.495 plus the skin gives 0.505 and touches, 0.485 gives 0.495 and does not.
    /// An empty core touches nothing, whatever its radius.
    /// </summary>
    private static readonly Dictionary<string, (Vector2[] A, float RadiusA, Vector2[] B, float RadiusB, bool Touch)> Cases = new()
    {
        ["discs overlapping"] = (Disc(0, 0), 1f, Disc(1.9f, 0), 1f, true),
        ["discs just meeting"] = (Disc(0, 0), 1f, Disc(0, 2f), 1f, true),
        ["discs apart"] = (Disc(0, 0), 1f, Disc(1.5f, 1.5f), 1f, false),
        ["disc centre inside a box"] = (Disc(0.5f, -0.5f), 0.1f, Box(0, 0, 1), Skin, true),
        ["disc around a small box"] = (Disc(0, 0), 5f, Box(0, 0, 1), Skin, true),
        ["disc reaching a box side"] = (Disc(1.5f, 0.3f), 0.495f, Box(0, 0, 1), Skin, true),
        ["disc short of a box side"] = (Disc(1.5f, 0.3f), 0.485f, Box(0, 0, 1), Skin, false),
        // Their bounds overlap, but the disc stays clear of the corner.
        ["disc off a box corner"] = (Disc(1.6f, 1.6f), 0.8f, Box(0, 0, 1), Skin, false),
        ["disc on a box corner"] = (Disc(1.5f, 1.5f), 0.8f, Box(0, 0, 1), Skin, true),
        ["boxes overlapping"] = (Box(0, 0, 1), Skin, Box(1.5f, 1.5f, 1), Skin, true),
        ["box inside a box"] = (Box(0, 0, 3), Skin, Box(0.5f, 0, 0.5f), Skin, true),
        ["boxes within their skins"] = (Box(0, 0, 1), Skin, Box(2.015f, 0, 1), Skin, true),
        ["boxes beyond their skins"] = (Box(0, 0, 1), Skin, Box(2.025f, 0, 1), Skin, false),
        ["diamond off a box corner"] = (Box(0, 0, 1), Skin, Diamond(2.2f, 2.2f, 1.3f), Skin, false),
        ["diamond into a box corner"] = (Box(0, 0, 1), Skin, Diamond(1.6f, 1.6f, 1.4f), Skin, true),
        ["clockwise triangle across a box"] = ([new(-2, 0.5f), new(0, 3), new(2, 0.5f)], Skin, Box(0, 0, 1), Skin, true),
        ["clockwise triangle above a box"] = ([new(-2, 1.5f), new(0, 3), new(2, 1.5f)], Skin, Box(0, 0, 1), Skin, false),
        ["octagon and disc"] = (Octagon(), Skin, Disc(0, 1.05f), 0.1f, true),
        ["octagon and far disc"] = (Octagon(), Skin, Disc(0, 1.3f), 0.1f, false),
        ["no core"] = ([], 1f, Disc(0, 0), 1f, false),
    };

    /// <summary>
    /// Has a corner at (0, 1), so a disc at y = 1.05 leaves a gap of 0.05, within the combined
    /// radius of 0.11, while y = 1.3 leaves 0.3.
    /// </summary>
    private static Vector2[] Octagon()
    {
        var points = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            (float sin, float cos) = MathF.SinCos(i * MathF.Tau / 8);
            points[i] = new Vector2(cos, sin);
        }
        return points;
    }

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Touch_IsTheSameEitherWayRound(string name)
    {
        var c = Cases[name];

        Assert.Equal(c.Touch, ShapeOverlap2D.Touch(c.A, c.RadiusA, c.B, c.RadiusB));
        Assert.Equal(c.Touch, ShapeOverlap2D.Touch(c.B, c.RadiusB, c.A, c.RadiusA));
    }
}
