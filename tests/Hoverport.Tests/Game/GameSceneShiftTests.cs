using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Game;

/// <summary>A whole default shift on the shipped game scene, pressed through the keyboard as a player would.</summary>
[Collection(GameCollection.Name)]
public sealed class GameSceneShiftTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();
    private readonly List<string> _changes = [];

    public GameSceneShiftTests() => _world.Game.OnGameStateChanged += s => _changes.Add(
        $"{s} at frame {_world.Runtime.Clock.FrameCount}: clock {_world.Game.SecondsRemaining}, player at spawn {_world.Player.SceneObject.Position == _world.SpawnPoint}");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Shift_MenuToGameToEndToMenu()
    {
        Hoverport.Game game = _world.Game;

        _world.Frames(1);
        Assert.Equal(GameState.Menu, game.State);
        Assert.Equal(300.99f, game.SecondsRemaining);

        // Jumps inside the menu's first half second do nothing.
        _world.PressJumpFrame();
        _world.RunUntil(0.3);
        _world.PressJumpFrame();
        _world.RunUntil(0.45);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Menu, game.State);

        _world.RunUntil(0.6);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Game, game.State);
        int shiftStart = _world.Runtime.Clock.FrameCount;
        // The clock starts with the frame after the one that started the shift.
        Assert.Equal(300.99f, game.SecondsRemaining);

        _world.Player.SceneObject.Position = new Vector3(20, 0, 20);
        float previous = game.SecondsRemaining;
        while (game.State == GameState.Game)
        {
            Assert.True(previous > 0f, "the shift goes on only while time is left");
            _world.Frames(1);
            Assert.True(game.SecondsRemaining < previous, "the clock runs every frame of the shift");
            previous = game.SecondsRemaining;
        }
        Assert.Equal(GameState.End, game.State);
        Assert.Equal(0f, game.SecondsRemaining);
        int shiftFrames = _world.Runtime.Clock.FrameCount - shiftStart;
        // 300.99 s at 60 frames a second is 18059.4 frames; the single-precision clock drifts by a
        // few hundredths of a second over a whole shift.
        Assert.InRange(shiftFrames, 18055, 18065);

        _world.Frames(10);
        _world.PressJumpFrame();
        Assert.Equal(GameState.End, game.State);
        _world.Frames(25);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Menu, game.State);

        int end = shiftStart + shiftFrames;
        Assert.Equal(
            [
                "Menu at frame 1: clock 300.99, player at spawn True",
                $"Game at frame {shiftStart}: clock 300.99, player at spawn True",
                $"End at frame {end}: clock 0, player at spawn False",
                $"Menu at frame {end + 37}: clock 300.99, player at spawn True",
            ],
            _changes);
        Assert.True(_world.Runtime.Log.Contains(LogLevel.Info, "Game state: Game (shift started)"));
    }
}
