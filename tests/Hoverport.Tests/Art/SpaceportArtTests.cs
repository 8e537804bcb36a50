/*
 * Checks the pieces that SpaceportArt.Build makes by name, each built anew inside the test that
 * measures it, so these tests share no mesh and need no order. Theories fed by Pieces run once for
 * each entry of SpaceportArt.Names and cover solidity, slots, footing and repeatability. The pad
 * and terminal tests instead read vertex positions and door offsets to check the layout, with y as
 * height.
 */
using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Geometry;

namespace Hoverport.Tests.Art;

public sealed class SpaceportArtTests
{
    public static TheoryData<string> Pieces() => [.. SpaceportArt.Names];

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Piece_ValidClosedOutwardSolids_OneNamedSlotPerPart(string name)
    {
        PieceArt piece = SpaceportArt.Build(name);

        // This goes first because it proves the indices are in range; the shell check looks
        // vertices up by them unguarded.
        MeshChecks.AssertValidTriangles(piece.Mesh);
        MeshChecks.AssertClosedOutwardShells(piece.Mesh);
        // Part i is painted by SlotNames[i], so equal counts also keep the lookup in the loop in
        // range.
        Assert.Equal(piece.SlotNames.Count, piece.Mesh.PartCount);
        for (int part = 0; part < piece.Mesh.PartCount; part++)
        {
            Assert.NotEmpty(piece.Mesh.GetTriangles(part));
            Assert.Contains(SpaceportPalette.Colors, c => c.Slot == piece.SlotNames[part]);
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Piece_StandsOnTheGround_GroundItselfHasItsTopAtZero(string name)
    {
        (Vector3 min, Vector3 max) = SpaceportArt.Build(name).Mesh.Bounds;

        if (name == SpaceportArt.Ground)
        {
            Assert.Equal(0f, max.Y, 1e-5f);
            Assert.Equal(SpaceportArt.GroundSize.X, max.X - min.X, 1e-3f);
            // GroundSize is two-dimensional: its Y is the depth along z, not a height.
            Assert.Equal(SpaceportArt.GroundSize.Y, max.Z - min.Z, 1e-3f);
        }
        else
        {
            Assert.InRange(min.Y, -1e-4f, 0.01f);
        }
    }

    [Theory]
    [InlineData("ArrivalsPad", "padArrivals")]
    [InlineData("DeparturesPad", "padDepartures")]
    public void Pad_MarkingsInItsColourLieOnTopOfTheBase(string name, string colourSlot)
    {
        PieceArt pad = SpaceportArt.Build(name);
        int colour = pad.SlotNames.ToList().IndexOf(colourSlot);
        int concrete = pad.SlotNames.ToList().IndexOf("concrete");
        // GetTriangles yields vertex indices, so this is the greatest height among the corners the
        // concrete part uses.
        float baseTop = pad.Mesh.GetTriangles(concrete).Max(i => pad.Mesh.Vertices[i].Y);

        Assert.True(colour >= 0);
        Assert.All(pad.Mesh.GetTriangles(colour), i => Assert.True(pad.Mesh.Vertices[i].Y >= baseTop - 1e-4f));
        (Vector3 min, Vector3 max) = pad.Mesh.Bounds;
        Assert.Equal(SpaceportArt.PadSize, max.X - min.X, 1e-3f);
    }

    [Theory]
    [InlineData("DeparturesPad", "padDepartures", 1f)]
    [InlineData("ArrivalsPad", "padArrivals", -1f)]
    public void Pad_ChevronsPointAwayForDeparturesAndTowardsTheCameraForArrivals(string name, string colourSlot, float direction)
    {
        PieceArt pad = SpaceportArt.Build(name);
        // Multiplying z by direction puts the expected tip end last: for arrivals (-1), z = 2
        // sorts as -2 and comes before z = -2, which sorts as 2.
        int colour = pad.SlotNames.ToList().IndexOf(colourSlot);
        // Inside the frame only the chevrons carry the pad's colour; each is narrow at its tip and wide behind it.
        var chevrons = pad.Mesh.GetTriangles(colour).Select(i => pad.Mesh.Vertices[i])
            .Where(v => MathF.Abs(v.X) < 2f && MathF.Abs(v.Z) < 2.5f).OrderBy(v => v.Z * direction).ToArray();
        // With 60 corners, six are averaged at each end; the minimum of one keeps a short list
        // from averaging nothing.
        int tenth = Math.Max(1, chevrons.Length / 10);
        float widthAtBack = chevrons.Take(tenth).Average(v => MathF.Abs(v.X));
        float widthAtFront = chevrons.TakeLast(tenth).Average(v => MathF.Abs(v.X));

        Assert.True(widthAtFront < widthAtBack * 0.5f, $"the chevrons of {name} do not point along {direction} z");
    }

    [Fact]
    public void Terminal_DoorwaysSitInItsFrontWall()
    {
        (Vector3 min, _) = SpaceportArt.Build(SpaceportArt.Terminal).Mesh.Bounds;

        Assert.True(SpaceportArt.ArrivalsDoorOffset.X < 0 && SpaceportArt.DeparturesDoorOffset.X > 0);
        // The front wall is the low-z side, so the door may lie at most 2 units behind the
        // foremost vertex.
        Assert.InRange(SpaceportArt.ArrivalsDoorOffset.Z, min.Z, min.Z + 2f);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Build_Twice_GivesTheSameGeometry(string name)
    {
        PieceArt a = SpaceportArt.Build(name), b = SpaceportArt.Build(name);

        // Arrays are compared element by element, so a changed vertex order fails even if the
        // shape is the same.
        Assert.Equal(a.Mesh.Vertices, b.Mesh.Vertices);
        Assert.Equal(a.Mesh.Triangles, b.Mesh.Triangles);
        Assert.Equal(a.Mesh.Colors, b.Mesh.Colors);
    }

    [Fact]
    public void Build_UnknownPiece_ListsThePieces()
    {
        var e = Assert.Throws<ArgumentException>(() => SpaceportArt.Build("Hangar"));
        Assert.Contains("Terminal", e.Message, StringComparison.Ordinal);
    }
}
