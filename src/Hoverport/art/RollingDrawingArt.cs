using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// The rolling and drawing demos' art: the course's blocks (a plain one, and one with a checked top so
/// a rolling ball's speed can be read off the ground), the two-coloured ball whose spin shows,
/// the checkpoint marker, the drawing canvas's quad, and round sprites for on-screen controls and
/// colour swatches. Pure data, built once per process like the rest of <see cref="ArtLibrary"/>.
/// </summary>
public static class RollingDrawingArt
{
    public const string BlockMesh = "Demo/Block";
    public const string CheckedBlockMesh = "Demo/CheckedBlock";
    public const string BallMesh = "Demo/Ball";
    public const string CheckpointMesh = "Demo/Checkpoint";
    public const string QuadMesh = "Demo/Quad";
    public const string DiscSprite = "Sprites/UI/Disc";
    public const string RingSprite = "Sprites/UI/Ring";
    public const string SparkTexture = "Textures/Spark";
    public const string CanvasMaterial = "Materials/drawingCanvas";
    public const string StrokeMaterial = "Materials/drawingStroke";
    public const string SparkMaterial = "Materials/demoSpark";

    /// <summary>The rolling course's lit surfaces, each a material "Materials/&lt;name&gt;".</summary>
    public static readonly IReadOnlyList<(string Name, Color Color)> CourseColors =
    [
        ("demoGrass", Hex("#7CC35E")),
        ("demoIce", Hex("#BFE9F8")),
        ("demoSand", Hex("#D9B36F")),
        ("demoWood", Hex("#C4874B")),
        ("demoStone", Hex("#AEB6C1")),
        ("demoCliff", Hex("#66707E")),
        ("demoBallRed", Hex("#EE4B3B")),
        ("demoBallWhite", Hex("#F6F1E7")),
        ("demoCheckpoint", Hex("#FFD23F")),
        ("demoFlag", Hex("#FF7A36")),
        ("demoGoal", Hex("#8E6CF0")),
        ("demoDeep", Hex("#2F4A78")),
    ];

    /// <summary>Checks across the top of a checked block, per side.</summary>
    public const int Checks = 8;

    private const int SpritePixels = 128;

    /// <summary>A 1 × 1 × 1 box centred on its origin.</summary>
    public static Mesh Block()
    {
        var b = new MeshBuilder(1);
        b.AddBox(0, Vector3.Zero, Vector3.One);
        return b.ToMesh("Block");
    }

    /// <summary>The same box with its top in light and slightly darker checks (vertex colours, tinted by the material).</summary>
    public static Mesh CheckedBlock()
    {
        var b = new MeshBuilder(1);
        Vector3 inside = Vector3.Zero;
        // The sides and bottom in one colour: a box whose top is replaced by the checks.
        b.AddFace(0, [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)], inside);
        b.AddFace(0, [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f)], inside);
        b.AddFace(0, [new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)], inside);
        b.AddFace(0, [new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f)], inside);
        b.AddFace(0, [new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f)], inside);
        float step = 1f / Checks;
        for (int i = 0; i < Checks; i++)
        {
            for (int k = 0; k < Checks; k++)
            {
                b.VertexColor = (i + k) % 2 == 0 ? Color.White : new Color(0.86f, 0.86f, 0.86f);
                float x0 = -0.5f + i * step, z0 = -0.5f + k * step;
                b.AddFace(0, [new(x0, 0.5f, z0), new(x0 + step, 0.5f, z0), new(x0 + step, 0.5f, z0 + step), new(x0, 0.5f, z0 + step)], inside);
            }
        }
        return b.ToMesh("Checked block");
    }

    /// <summary>A ball of radius 0.5 in six wedges from pole to pole, alternately part 0 and part 1.</summary>
    public static Mesh Ball()
    {
        const int sides = 24, rings = 12, wedges = 6;
        var b = new MeshBuilder(2);
        var grid = new Vector3[rings + 1, sides];
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2 + MathF.PI * r / rings;
            for (int s = 0; s < sides; s++)
            {
                float lon = MathF.Tau * s / sides;
                grid[r, s] = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * 0.5f;
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int t = (s + 1) % sides;
                int part = s * wedges / sides % 2;
                b.AddFace(part, [grid[r, s], grid[r, t], grid[r + 1, t], grid[r + 1, s]], Vector3.Zero);
            }
        }
        return b.ToMesh("Ball");
    }

    /// <summary>
    /// A checkpoint standing on its origin: a round pad (part 0) of radius 1.2, a pole (part 1) at
    /// its left edge and a flag (part 2) flying from the pole's top towards +x.
    /// </summary>
    public static Mesh Checkpoint()
    {
        var b = new MeshBuilder(3);
        b.AddPrism(0, Vector3.Zero, new Vector3(0, 0.08f, 0), 1.2f, 1.2f, 24);
        b.AddPrism(1, new Vector3(-1.2f, 0, 0), new Vector3(-1.2f, 2.4f, 0), 0.06f, 0.05f, 8);
        b.AddHexahedron(2, [
            new(-1.17f, 1.7f, -0.03f), new(-0.3f, 1.95f, -0.03f), new(-0.3f, 1.95f, 0.03f), new(-1.17f, 1.7f, 0.03f),
            new(-1.17f, 2.35f, -0.03f), new(-0.3f, 2.1f, -0.03f), new(-0.3f, 2.1f, 0.03f), new(-1.17f, 2.35f, 0.03f),
        ]);
        return b.ToMesh("Checkpoint");
    }

    /// <summary>A 1 × 1 upright quad centred on its origin, facing −z, its texture the right way up as seen from −z.</summary>
    public static Mesh Quad()
    {
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            UVs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    /// <summary>A white disc filling the picture, with a smooth rim.</summary>
    public static Picture Disc() => Round(inner: 0f);

    /// <summary>A white ring: the disc with its middle cut out, a tenth of the size thick.</summary>
    public static Picture Ring() => Round(inner: 0.8f);

    /// <summary>A soft white dot fading to clear, for particles.</summary>
    public static Picture Spark()
    {
        const int size = 32;
        var p = new Picture(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                p.SetPixel(x, y, Color.White.WithAlpha(t * t));
            }
        }
        return p;
    }

    private static Picture Round(float inner)
    {
        var p = new Picture(SpritePixels, SpritePixels);
        var canvas = new SpriteCanvas(p, 0, 0, SpritePixels, SpritePixels) { Origin = new Vector2(SpritePixels / 2f), Scale = SpritePixels / 2f - 1f };
        Shape disc = Shape.Circle(Vector2.Zero, 1f);
        canvas.Fill(inner > 0 ? disc.Minus(Shape.Circle(Vector2.Zero, inner)) : disc, Color.White);
        return p;
    }

    private static Color Hex(string hex) => CharacterLook.Hex(hex);
}
