using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>
/// One readable part of a device (a key, a button, a stick, a touch's position). Its state lives in
/// the device's state slots; <see cref="Path"/> is how bindings name it ("leftStick", "touch0/press").
/// </summary>
public class InputControl
{
    /// <summary>The value from which a button counts as pressed.</summary>
    public const float PressPoint = 0.5f;

    internal InputControl(InputDevice device, string path, ControlKind kind, int offset)
    {
        Device = device;
        Path = path;
        Kind = kind;
        Offset = offset;
        int slash = path.LastIndexOf('/');
        Name = slash < 0 ? path : path[(slash + 1)..];
    }

    public InputDevice Device { get; }

    /// <summary>Path below the device, for example "touch3/position".</summary>
    public string Path { get; }

    /// <summary>The last segment of the path.</summary>
    public string Name { get; }

    public ControlKind Kind { get; }

    internal int Offset { get; }

    internal int Size => Kind == ControlKind.Vector2 ? 2 : 1;

    /// <summary>The value as one float: a button's press, an axis, the length of a vector, an integer.</summary>
    public float ReadFloat() => Kind switch
    {
        ControlKind.Vector2 => ReadVector2().Length(),
        ControlKind.Integer => ReadInt(),
        _ => ReadRaw(0),
    };

    public virtual Vector2 ReadVector2() => Kind == ControlKind.Vector2
        ? new Vector2(ReadRaw(0), ReadRaw(1))
        : new Vector2(ReadFloat(), 0f);

    public int ReadInt() => Kind == ControlKind.Integer
        ? BitConverter.SingleToInt32Bits(Device.State[Offset])
        : (int)ReadRaw(0);

    public bool IsPressed => Magnitude >= PressPoint;

    /// <summary>How far the control is actuated, 0 at rest; used to pick the strongest of several controls.</summary>
    public float Magnitude => Kind switch
    {
        ControlKind.Vector2 => ReadVector2().Length(),
        ControlKind.Integer => Math.Abs((float)ReadInt()),
        _ => Math.Abs(ReadRaw(0)),
    };

    /// <summary>Whether the state event being processed wrote this control.</summary>
    internal virtual bool WrittenIn(int eventStamp)
    {
        int[] stamps = Device.WriteStamps;
        return stamps[Offset] == eventStamp || (Size == 2 && stamps[Offset + 1] == eventStamp);
    }

    protected float ReadRaw(int index) => Device.State[Offset + index];

    public override string ToString() => $"<{Device.Layout}>/{Path}";
}
