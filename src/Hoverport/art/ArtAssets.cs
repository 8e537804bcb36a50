using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// Puts the generated art into the runtime's asset registry before the first scene loads, under
/// the names of <see cref="ArtNames"/>. Meshes and pictures come from the shared
/// <see cref="ArtLibrary"/>; textures, materials and sprites are made anew for each runtime, so
/// no GPU object is shared between two runs in one process.
/// </summary>
public static partial class ArtAssets
{
    private static int _painting;

    /// <summary>
    /// Starts painting the shared art on the thread pool, once per process, so that it is ready (or
    /// nearly) when the start-up hook registers it: the pictures took 150–240 ms of the way to the
    /// first frame while the program was reading its content, fonts and systems on its own thread.
    /// The pictures are pure data, each painted by one thread; the hook waits for what is not done.
    /// </summary>
    public static void PaintInBackground()
    {
        if (Interlocked.Exchange(ref _painting, 1) == 0)
        {
            _ = Task.Run(static () => _ = ArtLibrary.Instance);
            _ = Task.Run(static () => _ = DemoArt.Panel);
            _ = Task.Run(static () => _ = RollingDrawing.Value);
        }
    }

    [StartupHook(StartupMoment.BeforeFirstScene)]
    public static void RegisterAtStartup()
    {
        Runtime runtime = Runtime.Current
            ?? throw new InvalidOperationException("The art registers itself from a start-up hook; start a runtime first.");
        AssetRegistry? registry = runtime.GetService<AssetRegistry>();
        if (registry == null)
        {
            registry = new AssetRegistry();
            runtime.SetService(registry);
        }
        Register(registry);
    }

    public static void Register(AssetRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (registry.Contains(ArtNames.CharacterTexture))
        {
            return;
        }
        ArtLibrary art = ArtLibrary.Instance;
        RegisterCraft(registry, art);
        RegisterSpaceport(registry, art);
        RegisterCharacters(registry, art);
        RegisterFlat(registry, art);
        RegisterDemos(registry);
        RegisterRollingDrawing(registry);
    }

    private static void RegisterCraft(AssetRegistry registry, ArtLibrary art)
    {
        foreach (string slot in CraftSlots.Names)
        {
            registry.Register(ArtNames.Material(slot), new Material(slot == CraftSlots.LampName ? "Unlit" : "Lit", slot) { Color = CraftSlotColor(slot) });
        }
        registry.Register(ArtNames.CraftOutlineMaterial, new Material("Outline", "craftOutline") { Color = CharacterLook.Hex("#FFE14D") });
        foreach (CraftModelArt model in art.Craft)
        {
            registry.Register(ArtNames.CraftMesh(model.Name), model.Mesh);
            registry.Register(ArtNames.CraftHull(model.Name), model.Hull);
        }
    }

    /// <summary>The default look of each craft slot; the paint slot's colour is what an unpainted craft shows.</summary>
    public static Color CraftSlotColor(string slot) => slot switch
    {
        CraftSlots.PaintName => CraftPaints.All[0].Color,
        CraftSlots.DarkName => CharacterLook.Hex("#3B4254"),
        CraftSlots.TrimName => CharacterLook.Hex("#D8DEE8"),
        CraftSlots.GlassName => CharacterLook.Hex("#7FD0FF"),
        CraftSlots.LampName => CharacterLook.Hex("#FFE38A"),
        _ => throw new ArgumentException($"\"{slot}\" is not a craft slot.", nameof(slot)),
    };

    private static void RegisterSpaceport(AssetRegistry registry, ArtLibrary art)
    {
        foreach ((string slot, Color color) in SpaceportPalette.Colors)
        {
            registry.Register(ArtNames.Material(slot), new Material(slot == SpaceportPalette.Light ? "Unlit" : "Lit", slot) { Color = color });
        }
        foreach (PieceArt piece in art.Pieces)
        {
            registry.Register(ArtNames.Piece(piece.Name), piece.Mesh);
        }
    }
}
