/*
 * Checks the static Globals: the driven craft and its start and stop events, the registered
 * player, UI and game, and the values set up when a runtime starts. Each test begins with a
 * started world that has run no frame. Because Globals is shared by the whole process, the class
 * belongs to the game test collection, whose tests xUnit does not run in parallel, and disposing a
 * world resets it. Tests that need another runtime therefore dispose the prepared world first.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class GlobalsTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The craft gets the object's name, which the handlers below read back through c.Name. It is
    /// in none of the game's lists.
    /// </summary>
    private Spacecraft NewCraft(string name = "Craft") => _world.Runtime.CreateObject(name).AddComponent<Spacecraft>();

    [Fact]
    public void Driving_BeforeTheFirstDrive_IsNone()
    {
        Assert.Null(Globals.Driving);
        Assert.False(Globals.IsDriving);
    }

    [Fact]
    public void StartDriving_HandlersRunInSubscriptionOrderAndAlreadySeeTheCraftDriven()
    {
        Spacecraft craft = NewCraft();
        var seen = new List<string>();
        Globals.OnStartDriving += c => seen.Add($"first {c.Name} {Globals.IsDriving} {Globals.Driving == c}");
        Globals.OnStartDriving += c => seen.Add($"second {c.Name} {Globals.IsDriving}");

        // The driven craft is set before the event is raised, so both handlers see IsDriving as
        // true.
        Globals.StartDriving(craft);

        Assert.Equal(["first Craft True True", "second Craft True"], seen);
    }

    [Fact]
    public void StopDriving_HandlersAlreadySeeNoDriveAndGetTheCraftThatWasDriven()
    {
        Spacecraft craft = NewCraft();
        Globals.StartDriving(craft);
        Spacecraft? received = null;
        // Starts as true so that the test fails if the handler never runs.
        bool drivingDuringHandler = true;
        Globals.OnStopDriving += c =>
        {
            received = c;
            drivingDuringHandler = Globals.IsDriving || Globals.Driving != null;
        };

        // The reference is cleared before the event is raised, so a handler can learn which craft
        // was left only from its argument.
        Globals.StopDriving();

        Assert.Same(craft, received);
        Assert.False(drivingDuringHandler);
    }

    [Fact]
    public void StartAndStopDriving_WithoutSubscribers_OnlyChangeTheDrivenCraft()
    {
        // This test adds no handler of its own and looks only at the driven craft.
        Spacecraft craft = NewCraft();

        Globals.StartDriving(craft);
        Assert.Same(craft, Globals.Driving);
        Assert.True(Globals.IsDriving);

        Globals.StopDriving();
        Assert.Null(Globals.Driving);
        Assert.False(Globals.IsDriving);
    }

    [Fact]
    public void UnsubscribedHandler_IsNotCalled()
    {
        int calls = 0;
        // Both conversions of this local function to a delegate share the same captured variable,
        // so they compare equal and -= finds the handler to remove.
        void Handler(Spacecraft c) => calls++;
        Globals.OnStartDriving += Handler;
        Globals.OnStartDriving -= Handler;

        Globals.StartDriving(NewCraft());

        Assert.Equal(0, calls);
    }

    [Fact]
    public void IsDriving_AfterTheDrivenCraftIsDestroyed_IsFalseWhileDrivingStillNamesIt()
    {
        Spacecraft craft = NewCraft();
        Globals.StartDriving(craft);

        craft.SceneObject.Destroy();
        _world.Frames(1);

        // The reference outlives the craft, so a non-null Driving does not prove that a usable
        // craft is being driven; IsDriving does tell the difference.
        Assert.Same(craft, Globals.Driving);
        Assert.False(Globals.IsDriving);
    }

    [Fact]
    public void Registration_ASecondOfTheSameKind_ReplacesTheFirst()
    {
        Player first = Globals.Player!;
        // Copying the player's object creates a second Player, which registers itself during
        // creation; no frame is needed, and the latest one wins.
        Player second = _world.Runtime.Instantiate(first.SceneObject).GetComponent<Player>()!;
        UIManager ui = _world.Runtime.CreateObject("UI 2").AddComponent<UIManager>();

        Assert.NotSame(first, second);
        Assert.Same(second, Globals.Player);
        Assert.Same(ui, Globals.UIManager);
    }

    [Fact]
    public void CreationCode_RegistersPlayerUIManagerAndGame()
    {
        // No frame has run yet, so the three must have registered while the scene was being
        // created.
        Runtime rt = _world.Runtime;
        Assert.Same(rt.FindObject("Player")!.GetComponent<Player>(), Globals.Player);
        Assert.Same(rt.FindObject("Game")!.GetComponent<Hoverport.Game>(), Globals.Game);
        Assert.Same(rt.FindObject("GameUI")!.GetComponent<UIManager>(), Globals.UIManager);
    }

    [Fact]
    public void Init_SetsTheFrameRateTheMasksTheCameraAndAnEnabledInputMap()
    {
        Assert.Equal(60, _world.Runtime.Clock.TargetFrameRate);
        // A mask is a single bit at the layer's index: layer 8 gives 256 and layer 9 gives 512.
        Assert.Equal(1 << 8, Globals.MaskEnvironment);
        Assert.Equal(1 << 9, Globals.MaskSpacecraft);
        Assert.Same(_world.Camera, Globals.Camera);
        Assert.NotNull(Globals.Controls);
        Assert.True(Globals.Controls.Character.enabled);
        Assert.True(Globals.Controls.Character.Jump.Enabled);
    }

    /// <summary>
    /// The second row swaps the two names and expects the masks to swap too: Environment on layer 3
    /// gives 8, on layer 4 it gives 16. This shows that layers are found by name and not by a fixed
    /// index.
    /// </summary>
    [Theory]
    [InlineData("Environment", "Spacecraft", 1 << 3, 1 << 4)]
    [InlineData("Spacecraft", "Environment", 1 << 4, 1 << 3)]
    public void Init_MasksFollowTheLayerTable(string layer3, string layer4, int environment, int spacecraft)
    {
        // The prepared world is disposed here and again by the class's Dispose, which also clears
        // what this bare runtime left in Globals.
        _world.Dispose();
        var rt = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.AddAssembly(typeof(Hoverport.Game).Assembly);
        rt.Layers.Define(3, layer3);
        rt.Layers.Define(4, layer4);

        rt.Start();

        Assert.Equal(environment, Globals.MaskEnvironment);
        Assert.Equal(spacecraft, Globals.MaskSpacecraft);
        // This runtime belongs to no GameWorld, so the test shuts it down itself.
        rt.Shutdown();
    }

    /// <summary>
    /// Each row defines one layer and names the one reported missing. In the third row the trailing
    /// space must show up unchanged in the message's list of defined layers.
    /// </summary>
    [Theory]
    [InlineData("Environment", "Spacecraft")]
    [InlineData("Spacecraft", "Environment")]
    [InlineData("Spacecraft ", "Environment")]
    public void Init_WithoutALayerTheGameNeeds_StopsTheStartNamingTheLayerAndTheBuildFile(string defined, string missing)
    {
        _world.Dispose();
        var rt = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.AddAssembly(typeof(Hoverport.Game).Assembly);
        rt.Layers.Define(8, defined);
        rt.Layers.DefinedIn = "build.jsonc";

        var e = Assert.Throws<ContentException>(() => rt.Start());

        // Only the beginning is compared, so the message may go on after the list.
        Assert.StartsWith($"build.jsonc: no layer is named '{missing}', which the game needs; define it under \"layers\" (defined: Default, {defined})", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SharedValues_ReadInCreationCode_AreNone_AndFromTheFirstFrameOnAreTheRegistrys()
    {
        // Must come before the new world is created, since disposing resets Globals.
        _world.Dispose();
        using GameWorld world = GameWorld.Create(extraObject: """{ "name": "Reader", "components": [{ "type": "ReaderProbe" }] }""");
        ReaderProbe probe = world.Runtime.FindObject("Reader")!.GetComponent<ReaderProbe>()!;

        // The reader comes first in the file, so nothing has registered yet either.
        Assert.Equal((false, false, 0, 0, false, false), probe.AtCreation);
        world.Frames(1);
        // Compared with the first reading, this shows that the shared values are filled in after
        // the first object is created and no later than its first frame.
        Assert.Equal((true, true, 1 << 8, 1 << 9, true, true), probe.AtFirstFrame);
    }

    /// <summary>
    /// Placed in the scene by its type name; GameWorld registers the test assembly when it is given
    /// an extra object, so the loader can find it.
    /// </summary>
    internal sealed class ReaderProbe : Component
    {
        public (bool Controls, bool Camera, int Environment, int Spacecraft, bool Player, bool Game) AtCreation;
        public (bool Controls, bool Camera, int Environment, int Spacecraft, bool Player, bool Game) AtFirstFrame;

        /// <summary>
        /// Turns references into null checks at the moment of reading, so that later registrations
        /// cannot change a stored result.
        /// </summary>
        private static (bool, bool, int, int, bool, bool) Read() =>
            (Globals.Controls != null, Globals.Camera != null, Globals.MaskEnvironment, Globals.MaskSpacecraft, Globals.Player != null, Globals.Game != null);

        protected override void OnCreate() => AtCreation = Read();

        protected override void OnFirstFrame() => AtFirstFrame = Read();
    }
}
