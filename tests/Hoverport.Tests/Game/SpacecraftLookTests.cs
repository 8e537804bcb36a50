/*
 * Checks the look of a craft in a small game world: which model shows, how it is painted, which
 * outline surrounds it, who owns it, and what its preview picture costs the rest of the scene. The
 * constructor makes one world and one craft, and each test changes that craft through its public
 * methods, then reads the result back from private fields by name. Those names are strings, so
 * renaming a field of the craft breaks these tests at run time, not at compile time. Dispose takes
 * the world down afterwards.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>How a craft copied from the game's template looks: model, paint, outline, owner, the roll reset and the preview.</summary>
[Collection(GameCollection.Name)]
public sealed class SpacecraftLookTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();
    private readonly Spacecraft _craft;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a model, paint or field forced in one
    /// case does not reach the next.
    /// </summary>
    public SpacecraftLookTests()
    {
        _world.Frames(1);
        _craft = _world.NewCraft(new Vector3(30f, 0.5f, -20f));
    }

    public void Dispose() => _world.Dispose();

    private static MeshShape3D[] Models(Spacecraft craft) => Fields.Get<MeshShape3D[]>(craft, "_models");

    private static SceneObject Outline(Spacecraft craft) => Fields.Get<MeshFilter>(craft, "_outline").SceneObject;

    private static SceneObject ModelRoot(Spacecraft craft) => Fields.Get<SceneObject>(craft, "_modelRoot");

    private static Model ModelOf(Spacecraft craft) => Fields.Get<Model>(craft, "_model");

    /// <summary>
    /// Taken from the enum itself, so a model added there joins the theories below without a change
    /// here.
    /// </summary>
    public static TheoryData<Model> AllModels() => new(Enum.GetValues<Model>());

    /// <summary>
    /// The tests index the craft's model array with the enum's value, so the constant, the enum and
    /// the array must keep the same length.
    /// </summary>
    [Fact]
    public void TheModelList_HasOneEntryPerModel()
    {
        Assert.Equal(Spacecraft.ModelCount, Enum.GetValues<Model>().Length);
        Assert.Equal(Spacecraft.ModelCount, Models(_craft).Length);
    }

    [Theory]
    [MemberData(nameof(AllModels))]
    public void ChangeModel_ShowsThatModelAlone_WithItsColliderOffUntilItIsSwitchedOn(Model model)
    {
        _craft.ChangeModel(model);

        MeshShape3D[] models = Models(_craft);
        // The enum value is the index: with the value 2, entry 2 alone may be active and the
        // others must be off.
        for (int i = 0; i < models.Length; i++)
        {
            Assert.Equal(i == (int)model, models[i].SceneObject.ActiveSelf);
        }
        MeshShape3D shown = models[(int)model];
        Assert.Equal(model.ToString(), shown.SceneObject.Name);
        Assert.False(shown.Enabled);
        Assert.True(shown.SceneObject.ActiveSelf, "switching the collider leaves its object alone");
        Assert.False(RayHitsCraft(), "a switched-off collider is not in the world");

        // ChangeModel leaves the collider off, so a craft cannot be hit by the ray until this
        // separate call; the order of the two calls matters.
        _craft.EnableCollider();
        Assert.True(shown.Enabled);
        Assert.True(RayHitsCraft());
    }

    /// <summary>
    /// Casts straight down from 10 above the craft over a length of 20, so it passes through the
    /// craft's position and ends 10 below. The collider sits on a model under the craft, hence the
    /// search through the parents; a hit on a different craft counts as a miss.
    /// </summary>
    private bool RayHitsCraft() =>
        PhysicsSystem3D.For(_craft.Runtime).Raycast(_craft.SceneObject.Position + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RayHit hit, 20f, Globals.MaskSpacecraft)
        && hit.Shape.SceneObject.GetComponentInParent<Spacecraft>() == _craft;

    [Theory]
    [MemberData(nameof(AllModels))]
    public void ChangeModel_BuildsTheOutlineFromTheModel_InsideOut_AtTheOutlineScale(Model model)
    {
        _craft.ChangeModel(model);

        Mesh source = Models(_craft)[(int)model].SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Mesh outline = Fields.Get<MeshFilter>(_craft, "_outline").SharedMesh!;
        Assert.NotSame(source, outline);
        Assert.Same(outline, Fields.Get<Mesh>(_craft, "_outlineMesh"));
        // Vertices and normals are carried over unchanged; only the order of the triangle corners
        // may differ. One part is expected, holding the triangles of the whole source.
        Assert.Equal(source.Vertices, outline.Vertices);
        Assert.Equal(source.Normals, outline.Normals);
        Assert.Equal(1, outline.PartCount);
        int[] a = source.Triangles, b = outline.Triangles;
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i += 3)
        {
            // Swapping the last two corners reverses the winding, so a source triangle (0, 1, 2)
            // must appear as (0, 2, 1) and face the other way.
            Assert.Equal((a[i], a[i + 2], a[i + 1]), (b[i], b[i + 1], b[i + 2]));
        }
        Assert.Equal(new Vector3(1.1f), Outline(_craft).LocalScale);
    }

    [Fact]
    public void Paint_GoesOnTheMetalRedSlotAlone_AsThisCraftsOwnColour_AtFullOpacity()
    {
        // The listed colour has an opacity of 0.5 on purpose: the paint must come out with the
        // same red, green and blue but an opacity of 1.
        Fields.Set(_craft, "_colors", new[] { new Color(0.2f, 0.4f, 0.6f, 0.5f) });
        _craft.ChangeModel(Model.Racer);

        MeshRenderer renderer = Models(_craft)[(int)Model.Racer].SceneObject.GetComponent<MeshRenderer>()!;
        int paintSlot = renderer.FindSlot("metalRed");
        Assert.True(paintSlot >= 0);
        Color sharedBefore = renderer.SharedMaterials[paintSlot]!.Color;
        var block = new MaterialOverrides();
        renderer.GetOverrides(block, paintSlot);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), block.GetColor(Material.ColorProperty));
        for (int slot = 0; slot < renderer.SharedMaterials.Length; slot++)
        {
            // The paint slot must carry overrides and the other slots none, or parts that are not
            // bodywork would change colour too.
            Assert.Equal(slot == paintSlot, renderer.HasOverrides(slot));
        }
        Assert.Equal(sharedBefore, renderer.SharedMaterials[paintSlot]!.Color);
        // The paint differs from the shared material's own colour, which shows that it lives in
        // the override and not in the material that other craft may use.
        Assert.NotEqual(block.GetColor(Material.ColorProperty), sharedBefore);
    }

    [Fact]
    public void SpawningAgain_DrawsANewLook_ShowsTheNewModelsOutline_AndHidesOutlineAndOwner_AtRest()
    {
        // Outline, owner and motion are all switched on first, so the checks for hidden and at
        // rest can pass only if Spawn itself resets them.
        _craft.SetOutlineVisible(true);
        _craft.NPC.Show();
        Body3D body = _craft.GetComponent<Body3D>()!;
        body.Velocity = new Vector3(3f, 0f, 1f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        _craft.Spawn();

        // The outline is the one of the model now shown, whatever was shown before.
        Mesh shown = Models(_craft)[(int)Fields.Get<Model>(_craft, "_model")].SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Mesh outline = Fields.Get<MeshFilter>(_craft, "_outline").SharedMesh!;
        Assert.Same(outline, Fields.Get<Mesh>(_craft, "_outlineMesh"));
        Assert.Equal(shown.Vertices, outline.Vertices);
        Assert.False(Outline(_craft).ActiveSelf);
        Assert.False(Fields.Get<CharacterAnimator>(_craft.NPC, "_anim").SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(_craft.Owner, Fields.Get<CharacterAnimator>(_craft.NPC, "_anim").Character);
    }

    [Fact]
    public void Spawning_OverManyArrivals_DrawsEveryModelAndOwnerColour_AndPaintsFromTheList()
    {
        var models = new HashSet<Model>();
        var owners = new HashSet<CharacterSelection>();
        var paints = new HashSet<int>();
        // If the draw is even, the chance that 200 arrivals miss one of 8 models is about 8 ×
        // (7/8)^200, or 2 in 100 billion.
        for (int i = 0; i < 200; i++)
        {
            _craft.Spawn();
            models.Add(ModelOf(_craft));
            owners.Add(_craft.Owner);
            paints.Add(Fields.Get<int>(_craft, "_colorIndex"));
        }
        Assert.Equal(8, models.Count);
        // Sorted by enum value, so the expected list must keep that order; an owner colour outside
        // these four fails the test as well.
        Assert.Equal([CharacterSelection.Beige, CharacterSelection.Blue, CharacterSelection.Pink, CharacterSelection.Yellow], owners.Order());
        // The indices drawn must be exactly 0 to length − 1: none left out and none past the end
        // of the list.
        Assert.Equal(Enumerable.Range(0, Fields.Get<Color[]>(_craft, "_colors").Length), paints.Order());
    }

    // Which of model, owner and paint the second craft shares with the first.
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void IsEquivalent_ExactlyWhenModelOwnerAndPaintAllMatch(bool model, bool owner, bool paint, bool expected)
    {
        Spacecraft other = _world.NewCraft(new Vector3(34f, 0.5f, -20f));
        Look(_craft, Model.Miner, CharacterSelection.Blue, 2);
        // Each false flag swaps in a different value (Racer, Pink or paint 3), so a single
        // mismatch is tested on its own before all three together.
        Look(other, model ? Model.Miner : Model.Racer, owner ? CharacterSelection.Blue : CharacterSelection.Pink, paint ? 2 : 3);

        Assert.Equal(expected, _craft.IsEquivalent(other));
        Assert.Equal(expected, other.IsEquivalent(_craft));
        Assert.True(_craft.IsEquivalent(_craft));
    }

    /// <summary>
    /// Owner and paint index are written straight to the fields after ChangeModel, so the values
    /// given here are the ones that stand when the craft are compared.
    /// </summary>
    private static void Look(Spacecraft craft, Model model, CharacterSelection owner, int paint)
    {
        craft.ChangeModel(model);
        Fields.Set(craft, "_owner", owner);
        Fields.Set(craft, "_colorIndex", paint);
    }

    [Fact]
    public void ResetModelRoll_GivesTheModelsHeadingToTheCraft_WithoutRollOrSpin()
    {
        SceneObject root = ModelRoot(_craft);
        // A heading of 70 with a roll of 12: the craft must take over the 70 and the model must
        // still read 70, not 140, while the 12 disappears from both.
        root.Rotation = Euler.ToRotation(0f, 70f, 12f);
        Body3D body = _craft.GetComponent<Body3D>()!;
        body.AngularVelocity = new Vector3(0f, 1.5f, 0f);

        _craft.ResetModelRoll();

        Vector3 craftAngles = _craft.SceneObject.EulerAngles;
        Vector3 modelAngles = root.EulerAngles;
        Assert.Equal(70f, craftAngles.Y, 2);
        Assert.Equal(70f, modelAngles.Y, 2);
        Assert.Equal(0f, Signed(modelAngles.Z), 2);
        Assert.Equal(0f, Signed(craftAngles.Z), 2);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void AnyGameStateChange_StopsADriftingCraftAtOnce()
    {
        Body3D body = _craft.GetComponent<Body3D>()!;
        foreach (GameState state in new[] { GameState.Game, GameState.End, GameState.Menu })
        {
            // Set again in each round, because the previous state change has already brought the
            // body to rest. No frame runs before the check, so the stop must happen within
            // ChangeState.
            body.Velocity = new Vector3(2f, 0f, -1f);
            body.AngularVelocity = new Vector3(0f, 0.7f, 0f);
            _world.Game.ChangeState(state);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
    }

    [Fact]
    public void AModelChangedFromOutside_IsBuiltInTheNextFrameOfAShift()
    {
        _world.StartShift();
        Look(_craft, Model.CargoA, CharacterSelection.Beige, 0);
        _craft.EnableCollider();

        // Writing the field bypasses ChangeModel, so nothing is rebuilt yet. The next frame has to
        // notice the change, show the new model with its collider off, and bring _modelPrevFrame
        // up to date.
        Fields.Set(_craft, "_model", Model.SpeederC);
        _world.Frames(1);

        Assert.True(Models(_craft)[(int)Model.SpeederC].SceneObject.ActiveSelf);
        Assert.False(Models(_craft)[(int)Model.CargoA].SceneObject.ActiveSelf);
        Assert.False(Models(_craft)[(int)Model.SpeederC].Enabled);
        Assert.Equal(Model.SpeederC, Fields.Get<Model>(_craft, "_modelPrevFrame"));
    }

    [Fact]
    public void CraftShowingOneModel_ShareOneOutlineMesh_WhichOutlivesAnyOfThem()
    {
        Spacecraft other = _world.NewCraft(new Vector3(36f, 0.5f, -20f));
        Model model = Fields.Get<Model>(_craft, "_model");
        other.ChangeModel(model);
        Mesh outline = Fields.Get<Mesh>(_craft, "_outlineMesh");
        Assert.Same(outline, Fields.Get<Mesh>(other, "_outlineMesh"));
        // Picks a model that is sure to differ from the current one: CargoB if that is CargoA,
        // otherwise CargoA.
        other.ChangeModel(model == Model.CargoA ? Model.CargoB : Model.CargoA);
        Assert.NotSame(outline, Fields.Get<Mesh>(other, "_outlineMesh"));

        // The destroyed craft once used the shared mesh, so a craft that destroyed its outline
        // mesh along with itself would take it from the others; the frame lets the removal run its
        // course.
        other.SceneObject.Destroy();
        _world.Frames(1);
        Assert.True(outline.IsAlive);
        Assert.Same(outline, Fields.Get<MeshFilter>(_craft, "_outline").SharedMesh);
    }

    /// <summary>
    /// Run with the outline shown and hidden, since the preview must restore the earlier state and
    /// not simply force one of the two.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CreatePreview_OnTheNullDevice_Gives256Square_AndPutsEverythingBack(bool outlineShown)
    {
        _craft.SetOutlineVisible(outlineShown);
        SceneObject root = ModelRoot(_craft);
        Vector3 home = root.Position;
        RenderSystem render = _world.Runtime.GetSystem<RenderSystem>()!;
        using var elsewhere = new RenderTarget(64, 64);
        // A target of the test's own is made active, so that restoring it can be told apart from
        // merely resetting the device to none.
        render.Device.ActiveTarget = elsewhere;
        Camera camera = Fields.Get<Camera>(_craft, "_previewCamera");

        using Texture preview = _craft.CreatePreview();

        Assert.Equal((256, 256), (preview.Width, preview.Height));
        Assert.Equal(home, root.Position);
        Assert.Equal(outlineShown, Outline(_craft).ActiveSelf);
        Assert.Same(elsewhere, render.Device.ActiveTarget);
        Assert.False(camera.SceneObject.ActiveSelf);
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void CreatePreview_Repeated_KeepsOneTemporaryTarget_AndGivesEveryCallerItsOwnPicture()
    {
        RenderTargetPool pool = _world.Runtime.GetSystem<RenderSystem>()!.TargetPool;
        // Kept undisposed through the loop, so each later picture is compared with one still in
        // use. The caller owns each picture and disposes it.
        Texture first = _craft.CreatePreview();
        for (int i = 0; i < 20; i++)
        {
            using Texture again = _craft.CreatePreview();
            Assert.NotSame(first, again);
        }
        first.Dispose();

        // After 21 previews nothing is still rented and one target lies free: each call returned
        // its target and the next reused it. A count above one would mean targets pile up.
        Assert.Equal(0, pool.RentedCount);
        Assert.Equal(1, pool.FreeCount);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so 350 becomes −10. Without it, a roll a hair below
    /// zero would read as almost 360 and fail a comparison with 0.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
