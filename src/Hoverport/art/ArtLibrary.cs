using System.Numerics;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// Everything the art code generates, made once per process: meshes and pictures are pure data
/// and the same for every run, so tests that start many runtimes pay for them once. Textures,
/// materials and sprites wrap these per registration (see <see cref="ArtAssets"/>).
/// </summary>
public sealed class ArtLibrary
{
    private static readonly Lazy<ArtLibrary> Shared = new(() => new ArtLibrary());

    private ArtLibrary()
    {
        // The character pictures take the longest to paint; they are painted beside the rest, each
        // picture by one thread, so the whole library is ready in about the time of the sheet.
        Task<CharacterSheet> characters = Task.Run(CharacterSheet.Build);
        Task<Picture[]> portraitPictures = Task.Run(static () =>
        {
            var pictures = new Picture[CharacterLook.All.Count];
            for (int i = 0; i < pictures.Length; i++)
            {
                pictures[i] = CharacterPortraits.Build(i);
            }
            return pictures;
        });
        var craft = new CraftModelArt[CraftModels.Count];
        for (int i = 0; i < craft.Length; i++)
        {
            craft[i] = CraftModels.Build(i);
        }
        Craft = craft;
        var pieces = new PieceArt[SpaceportArt.Names.Count];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = SpaceportArt.Build(SpaceportArt.Names[i]);
        }
        Pieces = pieces;
        Shadow = ShadowArt.Build();
        ShadowQuad = FlatQuad("Shadow Quad");
        EntryFrame = BoardArt.EntryFrame();
        HeaderPlate = BoardArt.HeaderPlate();
        TimerBack = BoardArt.TimerBack();
        TimerFront = BoardArt.TimerFront();
        Characters = characters.GetAwaiter().GetResult();
        Portraits = portraitPictures.GetAwaiter().GetResult();
    }

    public static ArtLibrary Instance => Shared.Value;

    /// <summary>The eight craft models in model order.</summary>
    public IReadOnlyList<CraftModelArt> Craft { get; }

    /// <summary>The spaceport pieces in the order of <see cref="SpaceportArt.Names"/>.</summary>
    public IReadOnlyList<PieceArt> Pieces { get; }

    public CharacterSheet Characters { get; }

    public IReadOnlyList<Picture> Portraits { get; }

    public Picture Shadow { get; }

    /// <summary>A 1 × 1 quad lying flat and facing up, centred on its origin: what a blob shadow is drawn on.</summary>
    public Mesh ShadowQuad { get; }

    public Picture EntryFrame { get; }

    public Picture HeaderPlate { get; }

    public Picture TimerBack { get; }

    public Picture TimerFront { get; }

    private static Mesh FlatQuad(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            UVs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        // Clockwise seen from above, so the top is the front.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }
}
