/*
 * Runs a real SDL host with input and rendering, so tests can feed SDL events and virtual pads
 * through the bridge. A test pushes an event or sets a pad's button or axis, then calls Frame so
 * the host processes it. Opened pads stay in one list until Detach or Dispose closes them.
 * FrameProbe samples a delegate once per frame from inside the scene.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using SDL;

namespace Hoverport.Engine.Tests.Input;

/// <summary>A window host on SDL's offscreen driver with the input system and the SDL bridge, composed as the program does.</summary>
internal sealed unsafe class SdlInputRig : IDisposable
{
    private readonly List<nint> _joysticks = [];

    public SdlInputRig()
    {
        // Comes before anything is built, so a test skipped here leaves no host behind.
        Platform.GlSupport.SkipIfMissing();
        Runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        Input = new InputSystem();
        Bridge = new SdlInputBridge(Input);
        // The order matters: the host takes the bridge, the render system needs the host's device,
        // and Start comes once both systems are added.
        Host = new SdlHost(Runtime, new SdlHostSettings("Hoverport input test", 200, 100), [Bridge]);
        Runtime.AddSystem(Input);
        Runtime.AddSystem(new RenderSystem(Host.Device));
        Runtime.Clock.TargetFrameRate = 1000;
        Host.Start();
    }

    public Runtime Runtime { get; }

    public InputSystem Input { get; }

    public SdlInputBridge Bridge { get; }

    public SdlHost Host { get; }

    public SDL_WindowID WindowId => Host.Context.WindowId;

    /// <summary>
    /// The event is a by-value parameter, so its address can be taken without pinning; SDL copies
    /// it into its queue.
    /// </summary>
    public static void Push(SDL_Event e) => Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());

    public void Frame(int count = 1) => Host.Run(count);

    /// <summary>Plugs in a virtual gamepad with SDL's standard layout.</summary>
    public (SDL_JoystickID Id, nint Joystick) AttachGamepad()
    {
        SDL_VirtualJoystickDesc desc = default;
        // SDL expects the struct's own size here and uses it to check the layout.
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        // Button values count from 0, so the last one plus one gives the number of buttons.
        desc.nbuttons = (ushort)(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT + 1);
        SDL_JoystickID id = SDL3.SDL_AttachVirtualJoystick(&desc);
        Assert.True(id != 0, SDL3.SDL_GetError());
        SDL_Joystick* joystick = SDL3.SDL_OpenJoystick(id);
        Assert.True(joystick != null, SDL3.SDL_GetError());
        _joysticks.Add((nint)joystick);
        return (id, (nint)joystick);
    }

    public static void SetButton(nint joystick, SDL_GamepadButton button, bool down) =>
        Assert.True(SDL3.SDL_SetJoystickVirtualButton((SDL_Joystick*)joystick, (int)button, down), SDL3.SDL_GetError());

    public static void SetAxis(nint joystick, SDL_GamepadAxis axis, short value) =>
        Assert.True(SDL3.SDL_SetJoystickVirtualAxis((SDL_Joystick*)joystick, (int)axis, value), SDL3.SDL_GetError());

    public void Detach(SDL_JoystickID id, nint joystick)
    {
        // Off the list first, or Dispose would close the same handle again.
        _joysticks.Remove(joystick);
        SDL3.SDL_CloseJoystick((SDL_Joystick*)joystick);
        Assert.True(SDL3.SDL_DetachVirtualJoystick(id), SDL3.SDL_GetError());
    }

    public void Dispose()
    {
        foreach (nint j in _joysticks)
        {
            // The id must be read while the handle is still open.
            SDL_JoystickID id = SDL3.SDL_GetJoystickID((SDL_Joystick*)j);
            SDL3.SDL_CloseJoystick((SDL_Joystick*)j);
            SDL3.SDL_DetachVirtualJoystick(id);
        }
        Host.Dispose();
    }
}

/// <summary>Records what a probe reads in each frame's per-frame update, after frame step 2.</summary>
internal sealed class FrameProbe : Component
{
    public Func<object>? Read;

    public List<object> Seen { get; } = [];

    protected internal override void OnFrame()
    {
        if (Read != null)
        {
            Seen.Add(Read());
        }
    }
}
