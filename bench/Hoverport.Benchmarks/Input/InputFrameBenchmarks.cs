/*
 * Measures the time and allocated memory of one headless engine frame while several input devices
 * are present. Setup builds the runtime, host and SDL bridge, enables the maps and plays 200 busy
 * frames, which warm the code up and show that pointer samples arrive. BusyFrame pushes a batch of
 * SDL events, queues gamepad state and steps one frame; IdleFrame steps without new input. The
 * _frame counter drives the input pattern, and _samples, raised by Count, is what Setup checks at
 * its end.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using InputSamples;
using InputSamples.Controls;
using SDL;

namespace Hoverport.Benchmarks.Input;

/// <summary>
/// Headless frames with keyboard, mouse, pen, touch screen and gamepad present and the game's three
/// input maps enabled (the pointer map through its manager, all schemes on). "Busy" frames carry
/// events from every device, the pointer ones as SDL events through the bridge; allocated bytes per
/// operation are what one frame of action evaluation allocates; the goal is 0.
/// </summary>
[MemoryDiagnoser]
public class InputFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private InputSystem _input = null!;
    private Gamepad _pad = null!;
    private Controls _controls = null!;
    private int _frame;
    private int _samples;

    [GlobalSetup]
    public void Setup()
    {
        PointerInputComposite.Register();
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        _host = new HeadlessHost(runtime);
        _input = runtime.AddSystem(new InputSystem());
        _host.AddEventHandler(new SdlInputBridge(_input, () => (1280, 720), openGamepads: false));
        // The gamepad is added to the input system directly and gets its state through QueueState
        // in BusyFrame, so it does not depend on the SDL bridge.
        _pad = _input.AddDevice(new Gamepad());
        _host.Start();

        _controls = new Controls();
        _controls.Enable();
        new GamepadControls().Enable();
        var obj = new SceneObject("pointer");
        PointerInputManager manager = obj.AddComponent<PointerInputManager>();
        // These are non-public instance fields, reached by name. GetField returns null for a name
        // that no longer matches, and set-up then stops with a NullReferenceException.
        foreach (string f in new[] { "m_UseMouse", "m_UsePen", "m_UseTouch" })
        {
            typeof(PointerInputManager).GetField(f, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(manager, true);
        }
        runtime.Add(obj);
        manager.Pressed += Count;
        manager.Dragged += Count;
        manager.Released += Count;

        // Pen and touch screen come into being with their first events; fingers stay down.
        PushPenMotion(10, 10);
        PushFinger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 0.5f);
        PushFinger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 0.5f, finger: 2);
        for (int i = 0; i < 200; i++)
        {
            BusyFrame();
        }
        // The limit of 600 asks for an average of three pointer samples per warm-up frame, so a
        // broken event path stops the run instead of giving a flattering result.
        if (_samples < 200 * 3)
        {
            throw new InvalidOperationException($"The busy frames produced {_samples} pointer samples; the benchmark would not measure action evaluation.");
        }
    }

    [Benchmark]
    public void BusyFrame()
    {
        _frame++;
        // Wraps every 100 frames and stays within 0 to 0.99. Frame 150 gives 0.5, which puts the
        // mouse at x 350, the pen at x 250 and both fingers at 0.5.
        float s = (_frame % 100) / 100f;
        SDL_Event key = default;
        key.type = (uint)((_frame & 1) == 0 ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        key.key.scancode = SDL_Scancode.SDL_SCANCODE_SPACE;
        key.key.down = (_frame & 1) == 0;
        _host.PushEvent(key);
        // The struct copy keeps the type and down flag of the space key, so D goes down on even
        // frames and up on odd ones together with it.
        SDL_Event wasd = key;
        wasd.key.scancode = SDL_Scancode.SDL_SCANCODE_D;
        _host.PushEvent(wasd);

        SDL_Event mouse = default;
        mouse.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        mouse.motion.x = 100 + (s * 500);
        mouse.motion.y = 300;
        mouse.motion.xrel = 5;
        _host.PushEvent(mouse);
        SDL_Event button = default;
        // Two frames down, two frames up: frames 4 and 5 send down, 6 and 7 send up. The type and
        // the down flag use the same condition and must stay in agreement.
        button.type = (uint)((_frame % 4) < 2 ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        button.button.button = (byte)SDL3.SDL_BUTTON_LEFT;
        button.button.down = (_frame % 4) < 2;
        _host.PushEvent(button);

        PushPenMotion(200 + (s * 100), 200);
        SDL_Event axis = default;
        axis.type = (uint)SDL_EventType.SDL_EVENT_PEN_AXIS;
        // The same pen id as in PushPenMotion, so that pressure and position belong to one pen.
        axis.paxis.which = (SDL_PenID)1;
        axis.paxis.axis = SDL_PenAxis.SDL_PEN_AXIS_PRESSURE;
        axis.paxis.value = s;
        _host.PushEvent(axis);

        PushFinger(SDL_EventType.SDL_EVENT_FINGER_MOTION, s);
        PushFinger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 1 - s, finger: 2);

        _input.QueueState(_pad.LeftStick, new Vector2(s, 1 - s));
        _input.QueueState(_pad.ButtonSouth, (_frame & 1) == 0 ? 1f : 0f);

        _host.StepFrames(1);
        if (_controls.Character.Movement.ReadValue<Vector2>().X < -2f || _samples < 0)
        {
            throw new InvalidOperationException("unreachable; keeps the reads alive");
        }
    }

    /// <summary>
    /// Input keeps the state that warm-up frame 200 left: space, D, the left mouse button and the
    /// south button down, both fingers touching and the stick at (0, 1).
    /// </summary>
    [Benchmark]
    public void IdleFrame() => _host.StepFrames(1);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Count(PointerInput sample, double time) => _samples++;

    private void PushPenMotion(float x, float y)
    {
        SDL_Event pen = default;
        pen.type = (uint)SDL_EventType.SDL_EVENT_PEN_MOTION;
        pen.pmotion.which = (SDL_PenID)1;
        pen.pmotion.x = x;
        pen.pmotion.y = y;
        _host.PushEvent(pen);
    }

    /// <summary>
    /// SDL gives finger positions as fractions of the window from 0 to 1, unlike the pixel
    /// positions of mouse and pen, so callers pass s or 1 - s unscaled.
    /// </summary>
    private void PushFinger(SDL_EventType type, float x, ulong finger = 1)
    {
        SDL_Event f = default;
        f.type = (uint)type;
        f.tfinger.touchID = (SDL_TouchID)1;
        f.tfinger.fingerID = (SDL_FingerID)finger;
        f.tfinger.x = x;
        f.tfinger.y = 0.5f;
        f.tfinger.pressure = 0.5f;
        _host.PushEvent(f);
    }
}
