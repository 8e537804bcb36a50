/*
 * Drives the input bridge without a window by pushing hand-made SDL events into a headless host.
 * The constructor wires runtime, host, input system and bridge, and starts the host last. Each
 * test then pushes events and steps frames, since a pushed event shows its effect only once a
 * frame has run. Results are read from the bridge's devices, an action or the FocusLost event.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using SDL;

namespace Hoverport.Engine.Tests.Input;

/// <summary>SDL events pushed into the headless host reach actions through the same bridge as in the window.</summary>
public sealed class HeadlessBridgeTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly InputSystem _input;
    private readonly SdlInputBridge _bridge;

    public HeadlessBridgeTests()
    {
        var runtime = new Runtime(1, new Log(false)) { RethrowCallbackExceptions = true };
        _host = new HeadlessHost(runtime);
        _input = runtime.AddSystem(new InputSystem());
        // The delegate supplies the 640 by 480 size that the mouse test's flipped y depends on.
        _bridge = new SdlInputBridge(_input, () => (640, 480), openGamepads: false);
        _host.AddEventHandler(_bridge);
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    private static SDL_Event KeyDown(SDL_Scancode key)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_KEY_DOWN;
        e.key.scancode = key;
        e.key.down = true;
        return e;
    }

    [Fact]
    public void KeyPushedBeforeAFrame_IsTriggeredInThatFrame()
    {
        InputAction jump = ActionAsset.FromJson("""{ "maps": [ { "name": "m", "actions": [ { "name": "j", "type": "button" } ], "bindings": [ { "action": "j", "path": "<Keyboard>/space" } ] } ] }""").FindAction("j")!;
        jump.Enable();
        FrameProbe probe = _host.Runtime.CreateObject("probe").AddComponent<FrameProbe>();
        probe.Read = () => jump.Triggered;
        _host.StepFrames(1);

        _host.PushEvent(KeyDown(SDL_Scancode.SDL_SCANCODE_SPACE));
        _host.StepFrames(2);

        // One entry per frame: false from the frame before the push, true in the frame that takes
        // the key, and false in the next although no key-up was sent.
        Assert.Equal([false, true, false], probe.Seen.Cast<bool>());
    }

    [Fact]
    public void MouseButtonWithoutAWindow_UsesTheGivenScreenSizeForPixelsFromTheLowerLeft()
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.button = (byte)SDL3.SDL_BUTTON_RIGHT;
        e.button.down = true;
        e.button.x = 10;
        e.button.y = 80;

        _host.PushEvent(e);
        _host.StepFrames(1);

        // SDL counts y from the top, the engine from the bottom: 480 - 80 = 400.
        Assert.Equal(new Vector2(10, 400), _bridge.Mouse!.Position.ReadVector2());
        Assert.True(_bridge.Mouse.RightButton.IsPressed);
    }

    [Fact]
    public void FocusLost_IsAnnouncedOnce_AfterTheHeldKeysWereLetGo()
    {
        _host.PushEvent(KeyDown(SDL_Scancode.SDL_SCANCODE_W));
        _host.StepFrames(1);
        var seen = new List<bool>();
        // Samples the key inside the callback, so the single false entry proves both that the
        // event came once and that W was already up by then.
        _input.FocusLost += _ => seen.Add(_bridge.Keyboard![Key.W].IsPressed);

        SDL_Event lost = default;
        lost.type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST;
        _host.PushEvent(lost);
        _host.StepFrames(2);

        Assert.Equal([false], seen);
    }
}
