/*
 * Checks what visiting a scene from the menu leaves behind once it is left. One test makes
 * repeated rounds through three demos and holds their components by weak reference, so that a
 * survivor of garbage collection shows up as a leak. The others play the game scene and watch the
 * static Globals it registers in, which outlives a visit and even a world. They therefore reset
 * Globals before starting and again in a finally.
 */
using System.Runtime.CompilerServices;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Demos;

/// <summary>Going into the demos and back to the menu, again and again, as a player does.</summary>
public sealed class SceneVisitTests
{
    [Fact]
    public void AHundredVisitsToEachDemo_LeaveNothingOfThemBehind()
    {
        using DemoWorld world = DemoWorld.Start("Menu");
        var left = new List<WeakReference>();
        for (int i = 0; i < 100; i++)
        {
            foreach (string demo in new[] { "Tapping", "Swiping", "InputLab" })
            {
                world.Runtime.Scenes.LoadScene(demo);
                world.Frames(2);
                Assert.Equal(demo, world.ActiveScene);
                // Has to run while the demo is still active, because it records whatever
                // components the runtime holds at that moment.
                Remember(world, left);
                world.Press(Key.Escape);
                Assert.Equal("Menu", world.ActiveScene);
            }
        }

        // The wait lets pending finalizers run, and the second collection takes what they
        // released. The world is still open here, so its disposal cannot be what freed the
        // components.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Survivors are listed by their text rather than counted, so a failure shows what leaked.
        string[] alive = [.. left.Where(w => w.IsAlive).Select(w => w.Target!.ToString()!)];
        Assert.Empty(alive);
        Assert.Equal(0, world.Errors);
    }

    // Every component of the scene, by weak reference; apart, so no local of the test keeps one alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Remember(DemoWorld world, List<WeakReference> into)
    {
        var all = new List<Component>();
        // Inactive components are asked for too, since a leak among them would otherwise go
        // unseen.
        world.Runtime.FindComponents(all, includeInactive: true);
        foreach (Component c in all)
        {
            into.Add(new WeakReference(c));
        }
    }
}

/// <summary>The game reached from the menu, as the program now opens.</summary>
[Collection(Game.GameCollection.Name)]
public sealed class GameFromMenuTests
{
    [Fact]
    public void TheGame_ChosenInTheMenu_Runs_EscapePausesTheShift_AndLeavesFromTheGamesOwnMenu()
    {
        Globals.Reset();
        try
        {
            using DemoWorld world = DemoWorld.Start("Menu");
            world.Frames();
            world.Press(Key.Enter);
            Assert.Equal("Game", world.ActiveScene);

            world.Frames(120);
            world.Press(Key.Space);
            world.Frames(120);
            Assert.Equal(GameState.Game, Globals.Game!.State);

            // Escape pauses a running shift instead of throwing it away.
            world.Press(Key.Escape);
            Assert.Equal("Game", world.ActiveScene);
            Assert.True(world.Runtime.Paused);
            world.Press(Key.Escape);
            Assert.False(world.Runtime.Paused);
            Assert.Equal(GameState.Game, Globals.Game!.State);

            // Leaving the shift asks once; then Escape on the game's own menu goes back to the scene menu.
            world.Press(Key.Escape);
            world.Press(Key.UpArrow);
            // The first Enter picks the entry reached with Up, and the second answers the
            // question.
            world.Press(Key.Enter);
            world.Press(Key.Enter);
            Assert.Equal(GameState.Menu, Globals.Game!.State);
            world.Press(Key.Escape);
            Assert.Equal("Menu", world.ActiveScene);
            Assert.Equal(0, world.Errors);
        }
        finally
        {
            Globals.Reset();
        }
    }

    [Fact]
    public void EachVisitToTheGame_HasItsOwnCameraAndRegistrations_AndTheLastVisitsHandlersAreGone()
    {
        Globals.Reset();
        try
        {
            using DemoWorld world = DemoWorld.Start("Menu");
            world.Frames();
            Assert.Null(Globals.Camera);

            world.Runtime.Scenes.LoadScene("Game");
            world.Frames();
            Hoverport.Game firstVisit = Globals.Game!;
            Assert.Same(world.Object("MainCamera").GetComponent<Camera>(), Globals.Camera);
            int oldHandlerCalls = 0;
            // Never unsubscribed by the test: leaving the scene has to drop it.
            Globals.OnStartDriving += _ => oldHandlerCalls++;

            // No shift was started, so a single Escape leaves the game's own menu.
            world.Press(Key.Escape);
            Assert.Null(Globals.Game);
            Assert.Null(Globals.Player);
            Assert.Null(Globals.Camera);

            world.Runtime.Scenes.LoadScene("Game");
            world.Frames();
            Assert.NotSame(firstVisit, Globals.Game);
            Assert.Same(world.Object("MainCamera").GetComponent<Camera>(), Globals.Camera);
            // Had the first visit's handler survived, raising the event here would bring its
            // counter to 1.
            Globals.StartDriving(world.Runtime.CreateObject("Craft").AddComponent<Spacecraft>());
            Globals.StopDriving();
            Assert.Equal(0, oldHandlerCalls);
            Assert.Equal(0, world.Errors);
        }
        finally
        {
            Globals.Reset();
        }
    }
}
