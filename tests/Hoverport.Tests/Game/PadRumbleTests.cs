/*
 * Runs the game scene with a recording gamepad attached and reads its rumble count after jumps and
 * a drive. xUnit constructs the class anew for each case, so every case starts with its own world
 * and pad. The jump tests therefore assert total counts, while the driving test compares with a
 * count taken after climbing in.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Tests.Game;

/// <summary>The game's knocks felt on the pad the player plays with, and never while rumble is switched off.</summary>
[Collection(GameCollection.Name)]
public sealed class PadRumbleTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();
    private readonly Gamepad _pad;

    public PadRumbleTests()
    {
        _pad = _world.Input.AddDevice(new Gamepad("Test pad") { RecordsRumble = true });
        _world.StartShift();
        _world.Player.SceneObject.Position = new Vector3(0f, 0f, -6f);
        _world.Frames(30);
    }

    public void Dispose() => _world.Dispose();

    private void Jump(InputControl button)
    {
        _world.Input.QueueState(button, 1f);
        _world.Frames(1);
        // Queued now but seen only by the next frame, so the button is down for exactly one frame.
        _world.Input.QueueState(button, 0f);
        _world.RunFor(1.5);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LandingFromAJumpWithThePad_IsFeltOnce_UnlessRumbleIsOff(bool rumble, int felt)
    {
        _world.Input.RumbleEnabled = rumble;

        Jump(_pad.ButtonSouth);

        Assert.Equal(felt, _pad.RumbleCount);
    }

    [Fact]
    public void LandingFromAJumpWithTheKeyboard_RumblesNoPad()
    {
        Jump(_world.Keyboard[Key.Space]);

        Assert.Equal(0, _pad.RumbleCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DrivingHardIntoAnotherCraftWithThePad_IsFelt_AndOpenGroundIsNot(bool craftAhead)
    {
        Spacecraft craft = _world.Land(new Vector3(0f, 0f, -10f));
        if (craftAhead)
        {
            // Twelve units ahead on +z, the way the driven craft faces at heading 0.
            _world.Land(new Vector3(0f, 0f, 2f));
        }
        _world.ClimbIn(craft);
        // Read after climbing in, so earlier rumbles don't count as the collision.
        int before = _pad.RumbleCount;

        _world.Input.QueueState(_pad.LeftStick, new Vector2(0f, 1f));
        // Long enough to reach the craft ahead, well short of the lot's far wall.
        _world.RunFor(1.2);

        Assert.Equal(craftAhead, _pad.RumbleCount > before);
    }
}
