using System.Numerics;
using System.Reflection;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

/// <summary>
/// A runtime with an input system and test devices, no window, and verbs that mirror a player.
/// It has a keyboard, a mouse and a gamepad; made <c>withPointers</c>, a pen and a touch screen
/// too. The game's tests use it through a rig of their own (the same file, linked).
/// </summary>
internal class InputTestRig
{
    private readonly Pen? _pen;
    private readonly Touchscreen? _touch;

    public InputTestRig(bool withPointers = false)
    {
        Runtime = new Runtime(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
        Input = Runtime.AddSystem(new InputSystem());
        Keyboard = Input.AddDevice(new Keyboard());
        Mouse = Input.AddDevice(new Mouse());
        if (withPointers)
        {
            _pen = Input.AddDevice(new Pen());
            _touch = Input.AddDevice(new Touchscreen());
        }
        Gamepad = Input.AddDevice(new Gamepad());
        Runtime.Start();
    }

    public Runtime Runtime { get; }

    public InputSystem Input { get; }

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Pen Pen => _pen ?? throw new InvalidOperationException("This rig has no pen: make it withPointers.");

    public Touchscreen Touch => _touch ?? throw new InvalidOperationException("This rig has no touch screen: make it withPointers.");

    public Gamepad Gamepad { get; }

    /// <summary>Time stamps handed out by the verbs: 1.0, 1.1, 1.2, …</summary>
    public double NextTime { get; private set; } = 1.0;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Frame(1 / 60.0);
        }
    }

    /// <summary>One map "m" with the given actions and bindings (JSON array bodies).</summary>
    public static ActionAsset Asset(string actions, string bindings, string schemes = "[]") =>
        ActionAsset.FromJson($$"""{ "name": "t", "maps": [ { "name": "m", "actions": [{{actions}}], "bindings": [{{bindings}}] } ], "controlSchemes": {{schemes}} }""");

    /// <summary>Records every phase of an action as "Phase:value".</summary>
    public static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        void Add(ActionContext c) => log.Add($"{c.Phase}:{c.ReadValue<float>():0.##}");
        action.Started += Add;
        action.Performed += Add;
        action.Canceled += Add;
        return log;
    }

    /// <summary>The left button at <paramref name="at"/>, stamped <paramref name="time"/> or else the next of the rig's times.</summary>
    public double MouseButton(bool down, Vector2 at, double? time = null)
    {
        double t = time ?? Tick();
        Input.BeginEvent(Mouse, t);
        Input.Write(Mouse.Position, at);
        Input.Write(Mouse.LeftButton, down ? 1f : 0f);
        Input.EndEvent();
        return t;
    }

    public double MouseMove(Vector2 to) => Queue(Mouse.Position, to);

    public double PenEvent(bool tip, Vector2 at, float pressure, Vector2 tilt)
    {
        double t = Tick();
        Input.BeginEvent(Pen, t);
        Input.Write(Pen.Position, at);
        Input.Write(Pen.Tip, tip ? 1f : 0f);
        Input.Write(Pen.Pressure, pressure);
        Input.Write(Pen.Tilt, tilt);
        Input.EndEvent();
        return t;
    }

    /// <summary>One touch slot's finger, stamped <paramref name="time"/> or else the next of the rig's times.</summary>
    public double Finger(int slot, int id, bool down, Vector2 at, Vector2 radius = default, double? time = null)
    {
        double t = time ?? Tick();
        TouchSlot s = Touch.Touches[slot];
        Input.BeginEvent(Touch, t);
        Input.Write(s.Press, down ? 1f : 0f);
        Input.Write(s.Position, at);
        Input.Write(s.Radius, radius);
        Input.Write(s.TouchId, id);
        Input.EndEvent();
        return t;
    }

    public double Queue(InputControl control, float value)
    {
        double t = Tick();
        Input.QueueState(control, value, t);
        return t;
    }

    public double Queue(InputControl control, Vector2 value)
    {
        double t = Tick();
        Input.QueueState(control, value, t);
        return t;
    }

    /// <summary>A live component whose scene-set fields were filled before its creation code ran, as the scene loader does.</summary>
    public T Spawn<T>(params (string Field, object Value)[] fields) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        T c = obj.AddComponent<T>();
        foreach ((string field, object value) in fields)
        {
            FieldInfo f = typeof(T).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                ?? throw new InvalidOperationException($"{typeof(T).Name} has no field {field}");
            f.SetValue(c, value);
        }
        Runtime.Add(obj);
        return c;
    }

    private double Tick()
    {
        double t = NextTime;
        NextTime = Math.Round(NextTime + 0.1, 6);
        return t;
    }
}
