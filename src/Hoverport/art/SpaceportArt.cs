using System.Numerics;
using Hoverport.Engine.Core;
using static Hoverport.Art.SpaceportPalette;

namespace Hoverport.Art;

/// <summary>
/// The spaceport's pieces for scene files to place: ground, raised walkway, kerbs, ramps, the
/// terminal with its doors, the arrivals and departures pads, parking bays and a few props. Each
/// piece stands on the ground at its origin; fronts face −z, towards a camera looking along +z.
/// Markings are thin closed slabs a few centimetres above what they mark, so nothing flickers.
/// </summary>
public static partial class SpaceportArt
{
    public const string Ground = "Ground";
    public const string Walkway = "Walkway";
    public const string Kerb = "Kerb";
    public const string Ramp = "Ramp";
    public const string Terminal = "Terminal";
    public const string TerminalDoor = "TerminalDoor";
    public const string TerminalDoorPanel = "TerminalDoorPanel";
    public const string ArrivalsPad = "ArrivalsPad";
    public const string DeparturesPad = "DeparturesPad";
    public const string ParkingBay = "ParkingBay";
    public const string LampPost = "LampPost";
    public const string Planter = "Planter";
    public const string Bollard = "Bollard";

    public static IReadOnlyList<string> Names { get; } =
    [
        Ground, Walkway, Kerb, Ramp, Terminal, TerminalDoor, TerminalDoorPanel,
        ArrivalsPad, DeparturesPad, ParkingBay, LampPost, Planter, Bollard,
    ];

    /// <summary>Ground size in world units (x by z); its top is at height 0.</summary>
    public static readonly Vector2 GroundSize = new(80f, 60f);

    /// <summary>Side of the square arrivals and departures pads.</summary>
    public const float PadSize = 7f;

    /// <summary>Width (x) and depth (z) of one parking bay.</summary>
    public static readonly Vector2 BaySize = new(3.2f, 5f);

    /// <summary>Height of the walkway and the top of the ramps.</summary>
    public const float WalkwayHeight = 0.4f;

    /// <summary>Where the terminal's two doors stand, relative to the terminal's origin.</summary>
    public static readonly Vector3 ArrivalsDoorOffset = new(-6f, 0f, -3.5f);

    public static readonly Vector3 DeparturesDoorOffset = new(6f, 0f, -3.5f);

    public static PieceArt Build(string name) => name switch
    {
        Ground => BuildGround(),
        Walkway => BuildWalkway(),
        Kerb => BuildKerb(),
        Ramp => BuildRamp(),
        Terminal => BuildTerminal(),
        TerminalDoor => BuildDoor(),
        TerminalDoorPanel => BuildDoorPanel(),
        ArrivalsPad => BuildPad(ArrivalsPad, PadArrivals, -1f),
        DeparturesPad => BuildPad(DeparturesPad, PadDepartures, 1f),
        ParkingBay => BuildBay(),
        LampPost => BuildLampPost(),
        Planter => BuildPlanter(),
        Bollard => BuildBollard(),
        _ => throw new ArgumentException($"There is no spaceport piece \"{name}\"; the pieces are {string.Join(", ", Names)}.", nameof(name)),
    };

    /// <summary>A builder that knows its piece's slot names, so pieces say "paint this white" by name.</summary>
    private sealed class Piece(string name, params string[] slots)
    {
        public MeshBuilder B { get; } = new(slots.Length);

        public int this[string slot] => Array.IndexOf(slots, slot) is int i and >= 0
            ? i
            : throw new ArgumentException($"The piece {name} has no slot \"{slot}\".", nameof(slot));

        public PieceArt Done() => new(name, B.ToMesh(name), slots);

        /// <summary>Runs <paramref name="draw"/> with the vertices tinted; used for tile checks that the shader multiplies in.</summary>
        public void Tinted(float shade, Action draw)
        {
            B.VertexColor = new Color(shade, shade, shade);
            draw();
            B.VertexColor = Color.White;
        }
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
