using Hoverport.Engine.Input;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Autopilot;

/// <summary>The menu's demo: it starts after a quiet spell, shows its caption, and gives the game back on any real press.</summary>
[Collection(GameCollection.Name)]
public sealed class AttractModeTests : IDisposable
{
    private readonly GameWorld _world;
    private readonly AttractMode _attract;
    private readonly Hoverport.Autopilot _pilot;

    public AttractModeTests()
    {
        // A short shift, so a demo can run out within a test.
        _world = GameWorld.Create(game => Fields.Set(game, "_shiftDuration", 6));
        _attract = _world.Runtime.FindComponent<AttractMode>()!;
        _pilot = _world.Runtime.FindComponent<Hoverport.Autopilot>()!;
    }

    public void Dispose() => _world.Dispose();

    private bool CaptionShown => _world.Runtime.FindObject("DemoCaption")!.ActiveInScene;

    private void StartDemo()
    {
        _world.RunFor(19.5);
        Assert.False(_attract.Running, "no demo before 20 quiet seconds");
        _world.RunFor(0.6);
        Assert.True(_attract.Running);
        Assert.True(CaptionShown);
        // The autopilot reads the menu, then starts the shift with its own pad.
        _world.RunFor(2.5);
        Assert.Equal(GameState.Game, _world.Game.State);
        Assert.True(_attract.Running, "the autopilot's own presses do not count as a person's");
    }

    [Fact]
    public void AQuietMenu_PlaysADemoShift_UnderItsCaption()
    {
        Assert.False(CaptionShown);

        StartDemo();

        Assert.Contains(_world.Input.Devices, static d => d is Gamepad { IsVirtual: true });
    }

    public static TheoryData<string> RealPresses => ["key", "button", "click", "touch", "stick"];

    [Theory]
    [MemberData(nameof(RealPresses))]
    public void AnyRealPress_DuringTheDemo_BringsTheMenuBackAtOnce(string press)
    {
        // A person's own pad, beside the autopilot's.
        Gamepad pad = _world.Input.AddDevice(new Gamepad("Player pad"));
        StartDemo();
        TestInput test = _world.Test;
        switch (press)
        {
            case "key":
                test.PressKey(Key.X);
                break;
            case "button":
                test.PressButton(pad.ButtonEast);
                break;
            case "click":
                test.MoveMouse(new System.Numerics.Vector2(300, 200), leftButton: true);
                break;
            case "touch":
                test.BeginTouch(0, 7, new System.Numerics.Vector2(300, 200));
                break;
            default:
                _world.Input.QueueState(pad.LeftStick, new System.Numerics.Vector2(0.9f, 0f));
                break;
        }

        _world.Frames(1);

        Assert.Equal(GameState.Menu, _world.Game.State);
        Assert.False(_attract.Running);
        Assert.False(CaptionShown);
        Assert.False(_pilot.Playing);
        // The press that stopped the demo does not start a shift, and the autopilot's pad is gone
        // (a touch brings out the on-screen controls, whose own pad stays for the next shift).
        _world.RunFor(1);
        Assert.Equal(GameState.Menu, _world.Game.State);
        Assert.DoesNotContain(_world.Input.Devices, static d => d.IsVirtual && d.Name != "On-screen gamepad");
    }

    [Fact]
    public void ADemoShiftThatRunsOut_GoesBackToTheMenuByItself_AndTheNextOneWaitsItsQuietSpell()
    {
        StartDemo();

        _world.RunFor(6 + 4);

        Assert.Equal(GameState.Menu, _world.Game.State);
        Assert.False(_attract.Running);
        Assert.False(CaptionShown);
        _world.RunFor(15);
        Assert.False(_attract.Running);
        _world.RunFor(6);
        Assert.True(_attract.Running);
    }

    [Fact]
    public void MovingTheMouse_IsNotAPress_ButItIsNotIdleEither_OnlyPressesCount()
    {
        _world.RunFor(10);
        // A pointer drifting over the menu is no one pressing anything.
        _world.Test.MoveMouse(new System.Numerics.Vector2(100, 100), leftButton: false);
        _world.RunFor(10.5);
        Assert.True(_attract.Running);
    }

    [Fact]
    public void APressOnTheMenu_StartsTheQuietSpellAgain()
    {
        _world.RunFor(15);
        _world.Test.PressKey(Key.A);
        _world.Frames(1);
        _world.Test.ReleaseKey(Key.A);
        _world.RunFor(15);
        Assert.False(_attract.Running);
        _world.RunFor(5.5);
        Assert.True(_attract.Running);
    }
}
