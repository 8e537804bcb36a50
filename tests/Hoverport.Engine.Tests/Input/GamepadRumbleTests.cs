/*
 * Checks rumble requests from the call on a Gamepad down to the motors, and the key names and
 * codes a Keyboard reports. The first class uses pads made in code and looks at the result and the
 * stored request. The second plugs virtual joysticks into SDL, whose rumble callback writes what
 * arrives into the static list Felt. The third compares a keyboard that is driven by SDL with one
 * made in code. The SDL classes belong to one test collection, so xUnit doesn't run them at the
 * same time as each other.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using SDL;

namespace Hoverport.Engine.Tests.Input;

/// <summary>Rumble asked of a pad in the same words whatever drives it, and the one switch that silences it.</summary>
public sealed class GamepadRumbleTests
{
    public static TheoryData<string, bool, RumbleResult> Pads() => new()
    {
        { "a pad of code (on-screen, autopilot)", true, RumbleResult.Played },
        { "a test pad that keeps requests", true, RumbleResult.Played },
        { "a plain pad without motors", false, RumbleResult.Unsupported },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void ARumbleRequest_IsPlayedOrRefusedAsThePadCan(string pad, bool canRumble, RumbleResult expected)
    {
        var rig = new InputTestRig();
        InputSystem input = rig.Input;
        // The description in the theory row also picks the pad. A text not named here falls
        // through to the plain pad, so rewording a row means changing this switch too.
        Gamepad device = pad switch
        {
            "a pad of code (on-screen, autopilot)" => VirtualGamepad.Attach(input, "pad").Device,
            "a test pad that keeps requests" => input.AddDevice(new Gamepad("test") { RecordsRumble = true }),
            _ => input.AddDevice(new Gamepad("plain")),
        };

        Assert.Equal(canRumble, device.CanRumble);
        Assert.Equal(expected, device.Rumble(0.25f, 2f, 0.3));
        // Strengths are clamped to 0..1; the request keeps when it was made.
        Assert.Equal(expected == RumbleResult.Played ? new RumbleRequest(0.25f, 1f, 0.3, input.Now) : null, device.LastRumble);
    }

    [Fact]
    public void WithRumbleSwitchedOff_NoPadRumbles_AndAPadTakenOutSaysSo()
    {
        var rig = new InputTestRig();
        InputSystem input = rig.Input;
        VirtualGamepad pad = VirtualGamepad.Attach(input, "pad");

        input.RumbleEnabled = false;
        Assert.Equal(RumbleResult.SwitchedOff, pad.Device.Rumble(1f, 1f, 0.2));
        // A refused request isn't counted. The same holds after the pad is taken out, where the
        // count stays at the one request that was played.
        Assert.Equal(0, pad.Device.RumbleCount);

        input.RumbleEnabled = true;
        Assert.Equal(RumbleResult.Played, pad.Device.Rumble(1f, 1f, 0.2));
        pad.Detach();
        rig.Frame();
        Assert.Equal(RumbleResult.NotConnected, pad.Device.Rumble(1f, 1f, 0.2));
        Assert.Equal(1, pad.Device.RumbleCount);
    }
}

/// <summary>Pads plugged in through SDL's virtual joysticks: what SDL says of them, and rumble reaching their motors.</summary>
[Collection(Platform.GlCollection.Name)]
public sealed unsafe class SdlGamepadRumbleTests : IDisposable
{
    /// <summary>
    /// Static because the native callback is a static method and has no test instance to reach. It
    /// outlives a single test, so a test that reads it clears it first, and each access takes the
    /// lock on the list.
    /// </summary>
    private static readonly List<(ushort Low, ushort High)> Felt = [];
    private readonly SdlInputRig _rig = new();
    /// <summary>
    /// The joystick pointer is kept as nint because C# doesn't allow pointer types as type
    /// arguments.
    /// </summary>
    private readonly List<(SDL_JoystickID, nint)> _plugged = [];

    public void Dispose()
    {
        // Joysticks go before the rig, while the rig that detaches them still exists.
        foreach ((SDL_JoystickID id, nint j) in _plugged)
        {
            _rig.Detach(id, j);
        }
        _rig.Dispose();
    }

    /// <summary>
    /// SDL calls this through a function pointer, so it must be static, use the C calling
    /// convention and let no exception out. Returning true tells SDL that the rumble worked.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool Motors(nint userdata, ushort low, ushort high)
    {
        lock (Felt)
        {
            Felt.Add((low, high));
        }
        return true;
    }

    /// <summary>
    /// Attaches a virtual joystick that SDL takes for a gamepad and returns the Gamepad the input
    /// system made of it.
    /// </summary>
    private Gamepad Plug(bool withMotors)
    {
        SDL_VirtualJoystickDesc desc = default;
        // SDL tells the version of this interface by the size of the struct, so the field must be
        // set before attaching.
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        // Enum values count from zero, so the last button wanted plus one is the number of
        // buttons.
        desc.nbuttons = (ushort)(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT + 1);
        if (withMotors)
        {
            // Left null otherwise, which is how SDL knows that the joystick can't rumble.
            desc.Rumble = &Motors;
        }
        SDL_JoystickID id = SDL3.SDL_AttachVirtualJoystick(&desc);
        // SDL returns id 0 on failure; its error text then becomes the message of the failed
        // check.
        Assert.True(id != 0, SDL3.SDL_GetError());
        SDL_Joystick* joystick = SDL3.SDL_OpenJoystick(id);
        _plugged.Add((id, (nint)joystick));
        // The device is made while frames run, so they must pass before the list is read. The
        // newest pad is the last one.
        _rig.Frame(2);
        return _rig.Input.Devices.OfType<Gamepad>().Last();
    }

    [Fact]
    public void APadWithMotors_FeelsTheRequest_AndOneWithoutSaysItCannot()
    {
        lock (Felt)
        {
            Felt.Clear();
        }
        Gamepad withMotors = Plug(withMotors: true);
        Gamepad without = Plug(withMotors: false);

        Assert.True(withMotors.CanRumble);
        Assert.Equal(RumbleResult.Played, withMotors.Rumble(0.5f, 1f, 0.2));
        lock (Felt)
        {
            // Strengths 0..1 map to 0..65535 with rounding: 0.5 gives 32767.5 and so 32768, which
            // is 65535 / 2 + 1 in whole numbers.
            Assert.Equal((ushort.MaxValue / 2 + 1, ushort.MaxValue), Felt.Last());
        }
        Assert.False(without.CanRumble);
        Assert.Equal(RumbleResult.Unsupported, without.Rumble(0.5f, 1f, 0.2));

        _rig.Input.RumbleEnabled = false;
        lock (Felt)
        {
            // Switching off stops what plays.
            Assert.Equal((0, 0), Felt.Last());
        }
        Assert.Equal(RumbleResult.SwitchedOff, withMotors.Rumble(1f, 1f, 0.2));
    }

    [Fact]
    public void PlugsInOrder_TakeTheFirstFreePlayerSlots()
    {
        Gamepad first = Plug(withMotors: false);
        Gamepad second = Plug(withMotors: false);

        Assert.NotEqual(first.PlayerSlot, second.PlayerSlot);
        Assert.True(first.PlayerSlot >= 0 && second.PlayerSlot >= 0);
    }
}

/// <summary>Key names of the layout the desktop has, and physical codes, through SDL in a window.</summary>
[Collection(Platform.GlCollection.Name)]
public sealed class SdlKeyNamesTests : IDisposable
{
    private readonly SdlInputRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(Key.W, "W", 26)]
    [InlineData(Key.Semicolon, ";", 51)]
    [InlineData(Key.Space, "Space", 44)]
    [InlineData(Key.Digit0, "0", 39)]
    public void AKey_HasItsLayoutNameAndItsUsbCode(Key key, string name, int code)
    {
        Keyboard keyboard = _rig.Bridge.Keyboard!;

        Assert.Equal(name, keyboard.KeyName(key));
        // The code stands for the place of the key, numbered as in the USB HID keyboard table,
        // while the name above comes from the layout.
        Assert.Equal(code, keyboard.ScanCode(key));
    }

    [Fact]
    public void AKeyboardMadeByCode_NamesKeysPlainly_AndHasNoCodes()
    {
        var keyboard = new Keyboard();

        // With no layout to ask, names come from the Key values, shortened for some: Digit0 gives
        // 0 and UpArrow gives Up, while LeftShift stays as it is.
        Assert.Equal(["W", "Space", "0", "Up", "LeftShift"], new[] { Key.W, Key.Space, Key.Digit0, Key.UpArrow, Key.LeftShift }.Select(keyboard.KeyName));
        Assert.Equal(-1, keyboard.ScanCode(Key.W));
    }
}
