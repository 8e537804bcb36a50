/*
 * Checks what ArtAssets puts into an asset registry and that the names from ArtNames lead to it,
 * from craft and spaceport pieces to character sprites, controllers and board pictures. Most tests
 * fill a fresh registry through Registered and look assets up by type and name. Two go through a
 * runtime instead, where a startup hook does the registering before the first scene. The last test
 * names the art in a scene file on disk, so it also covers the names as content files spell them.
 */
using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

public sealed class ArtAssetsTests
{
    /// <summary>
    /// Makes a new registry on each call, which lets a test compare the assets of two
    /// registrations.
    /// </summary>
    private static AssetRegistry Registered()
    {
        var registry = new AssetRegistry();
        ArtAssets.Register(registry);
        return registry;
    }

    [Fact]
    public void Craft_EveryModelHasMeshHullAndTheFiveSlotMaterials_PaintSlotNamedMetalRed()
    {
        AssetRegistry r = Registered();
        // Kept in the order of the slot names, so the comparison with CraftSlots.Names below
        // checks the order as well as the names.
        var materials = CraftSlots.Names.Select(slot => r.Get<Material>(ArtNames.Material(slot))).ToArray();

        foreach (string model in CraftModels.Names)
        {
            Mesh mesh = r.Get<Mesh>(ArtNames.CraftMesh(model));
            // One part per slot in each model means a single list of materials fits them all by
            // index.
            Assert.Equal(materials.Length, mesh.PartCount);
            // The hull has to be a mesh of its own, not the drawn mesh under a second name.
            Assert.NotSame(mesh, r.Get<Mesh>(ArtNames.CraftHull(model)));
        }
        Assert.Equal(CraftSlots.Names, materials.Select(m => m.Name));
        Assert.Single(materials, m => m.Name == "metalRed");
        Assert.Equal("Unlit", r.Get<Material>(ArtNames.Material("light")).Shader.Name);
        Assert.Equal("Outline", r.Get<Material>(ArtNames.CraftOutlineMaterial).Shader.Name);
    }

    [Fact]
    public void Spaceport_EveryPieceHasItsMeshAndOneMaterialPerPart()
    {
        AssetRegistry r = Registered();

        foreach (string piece in SpaceportArt.Names)
        {
            Mesh mesh = r.Get<Mesh>(ArtNames.Piece(piece));
            // The slot names come with the piece's art, so it is built here and held against the
            // registered mesh.
            PieceArt art = SpaceportArt.Build(piece);
            Assert.Equal(mesh.PartCount, art.SlotNames.Count);
            Assert.All(art.SlotNames, slot => Assert.Equal(slot, r.Get<Material>(ArtNames.Material(slot)).Name));
        }
    }

    [Fact]
    public void Characters_EveryColourStateAndFrameIsASpriteOfTheSheetStandingOnItsFeet()
    {
        AssetRegistry r = Registered();
        var sheet = r.Get<Texture>(ArtNames.CharacterTexture);

        foreach (CharacterLook look in CharacterLook.All)
        {
            foreach (CharacterAnimation animation in CharacterAnimations.All)
            {
                for (int f = 0; f < animation.Poses.Count; f++)
                {
                    Sprite s = r.Get<Sprite>(ArtNames.CharacterFrame(look.Name, animation.Name, f));
                    // Sprites on one texture can be drawn in one batch; a frame with a texture of
                    // its own would break that.
                    Assert.Same(sheet, s.Texture);
                    // A pivot just above the lower edge makes a character stand on the point where
                    // its object is placed.
                    Assert.InRange(s.Pivot.Y, 0.01f, 0.1f);
                    Assert.InRange(s.Size.Y, 1f, 1.8f);
                }
            }
        }
        Assert.Equal(CharacterPortraits.Size, r.Get<Sprite>(ArtNames.Portrait("Pink")).Rect.Width);
    }

    [Fact]
    public void Controllers_OnePerColour_WithTheFourStatesByHash_StartingInIdle_EachInItsOwnRow()
    {
        AssetRegistry r = Registered();

        for (int c = 0; c < CharacterLook.All.Count; c++)
        {
            var controller = r.Get<SpriteAnimationController>(ArtNames.CharacterController(CharacterLook.All[c].Name));
            Assert.Equal("Idle", controller.DefaultState.Name);
            foreach (string state in new[] { "Idle", "Walk", "Jump", "Fall" })
            {
                // States are looked up by the hash of their name. The "!" only quiets the
                // compiler; the assertion below is the real null check.
                SpriteAnimationState found = controller.Find(SpriteAnimator.StringToHash(state))!;
                Assert.NotNull(found);
                // The position of a look in CharacterLook.All picks its row: the frames of the
                // look at index 2 start at Y = 2 * CellSize. Reordering the list without the sheet
                // would give characters each other's colours.
                Assert.All(found.Frames, f => Assert.Equal(c * CharacterSheet.CellSize, f.Rect.Y));
            }
            // A jump plays through once instead of starting over in the air.
            Assert.False(controller.Find(SpriteAnimator.StringToHash("Jump"))!.Loop);
        }
    }

    [Fact]
    public void Flat_ShadowAndBoardPicturesAreRegistered_TimerBarShrinksTowardsItsLeftEnd()
    {
        AssetRegistry r = Registered();

        Assert.NotNull(r.Get<Sprite>(ArtNames.ShadowSprite));
        Assert.NotNull(r.Get<Mesh>(ArtNames.ShadowMesh));
        Assert.Same(r.Get<Texture>(ArtNames.ShadowTexture), r.Get<Material>(ArtNames.ShadowMaterial).MainTexture);
        Assert.Equal(BoardArt.EntryWidth, r.Get<Sprite>(ArtNames.EntryFrame).Rect.Width);
        // With the pivot on the left edge, narrowing the bar moves only its right end.
        Assert.Equal(0f, r.Get<Sprite>(ArtNames.TimerFront).Pivot.X);
        // The gradient runs from empty at the first stop to full at the last.
        Assert.True(BoardArt.TimerGradient[^1].Color.G > BoardArt.TimerGradient[^1].Color.R, "a full bar is green");
        Assert.True(BoardArt.TimerGradient[0].Color.R > BoardArt.TimerGradient[0].Color.G, "an empty bar is red");
    }

    [Fact]
    public void StartupHook_RegistersIntoTheRuntimesRegistry_OnceEvenIfCalledAgain()
    {
        using var rt = new RuntimeScope();
        var registry = new AssetRegistry();
        // The registry has to be a service before Start, because the hook is handed none and the
        // assertions look in this one.
        rt.Runtime.SetService(registry);
        rt.Runtime.AddStartupHook(StartupMoment.BeforeFirstScene, ArtAssets.RegisterAtStartup);
        // The same hook is added a second time, and the art must still be registered after the
        // start.
        rt.Runtime.AddStartupHook(StartupMoment.BeforeFirstScene, ArtAssets.RegisterAtStartup);

        rt.Runtime.Start();

        Assert.True(registry.Contains(ArtNames.CraftMesh("SpeederD")));
        Assert.True(registry.Contains(ArtNames.Piece("Terminal")));
    }

    [Fact]
    public void TwoRuntimes_ShareMeshesButNotTextures()
    {
        AssetRegistry a = Registered(), b = Registered();

        // Both registries hold the same mesh object, so a change made to it through one shows in
        // the other. Textures are separate objects.
        Assert.Same(a.Get<Mesh>(ArtNames.CraftMesh("Racer")), b.Get<Mesh>(ArtNames.CraftMesh("Racer")));
        Assert.NotSame(a.Get<Texture>(ArtNames.CharacterTexture), b.Get<Texture>(ArtNames.CharacterTexture));
    }

    [Fact]
    public void SceneFile_NamesTheArt_AndLoadsACraftWithItsMaterials()
    {
        // The GUID gives each run its own folder, so runs at the same time don't meet.
        string root = Path.Combine(Path.GetTempPath(), $"hoverport-art-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "build.jsonc"), """{ "scenes": ["scenes/Yard.scene"] }""");
            // The trailing commas belong to the test, as the loader has to accept them. The
            // materials stand in slot order, with metalRed first.
            File.WriteAllText(Path.Combine(root, "scenes", "Yard.scene"), """
                {
                  "objects": [
                    { "name": "Racer", "components": [
                      { "type": "MeshFilter", "fields": { "_mesh": { "asset": "Craft/Racer" } } },
                      { "type": "MeshRenderer", "fields": { "_materials": [{ "asset": "Materials/metalRed" }, { "asset": "Materials/metalDark" }, { "asset": "Materials/metalLight" }, { "asset": "Materials/glass" }, { "asset": "Materials/light" }] } },
                    ] },
                  ],
                }
                """);
            using var rt = new RuntimeScope();
            ContentSetup.Install(rt.Runtime, root);
            // The hook runs before the first scene loads, so the asset names in the scene can
            // already be resolved.
            rt.Runtime.AddStartupHook(StartupMoment.BeforeFirstScene, ArtAssets.RegisterAtStartup);

            rt.Runtime.Start();

            SceneObject racer = rt.Runtime.FindObject("Racer")!;
            Assert.Equal("Racer", racer.GetComponent<MeshFilter>()!.SharedMesh!.Name);
            // Slot 0, because metalRed is the first material the scene file lists.
            Assert.Equal(0, racer.GetComponent<MeshRenderer>()!.FindSlot("metalRed"));
        }
        finally
        {
            // The runtime is declared inside the try block, so it has been shut down by the time
            // its folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Lets a using declaration shut the runtime down even when an assertion throws.
    /// </summary>
    private sealed class RuntimeScope : IDisposable
    {
        public Runtime Runtime { get; } = new(seed: 1, log: new Log(false));

        public void Dispose() => Runtime.Shutdown();
    }
}
