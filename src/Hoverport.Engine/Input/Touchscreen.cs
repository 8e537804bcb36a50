/*
 * Creates a fixed set of touch slots, each a group of six controls under a shared path prefix,
 * such as "touch3/press". A touch is written to a slot by index, and its id is stored as a value
 * in that slot.
 */
namespace Hoverport.Engine.Input;

/// <summary>A touch screen with <see cref="SlotCount"/> touch slots "touch0" … "touch9".</summary>
public sealed class Touchscreen : InputDevice
{
    public const int SlotCount = 10;

    private readonly TouchSlot[] _slots = new TouchSlot[SlotCount];

    public Touchscreen(string name = "Touchscreen")
        : base("Touchscreen", name)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            string p = "touch" + i;
            // The arguments share one type, so the compiler won't notice a swap; keep them in
            // TouchSlot's parameter order.
            _slots[i] = new TouchSlot(
                AddControl(p + "/press", ControlKind.Button),
                AddControl(p + "/position", ControlKind.Vector2),
                AddControl(p + "/delta", ControlKind.Vector2),
                AddControl(p + "/radius", ControlKind.Vector2),
                AddControl(p + "/pressure", ControlKind.Axis),
                AddControl(p + "/touchId", ControlKind.Integer));
        }
    }

    /// <summary>
    /// Indexed by slot, 0 to 9, not by touch id.
    /// </summary>
    public IReadOnlyList<TouchSlot> Touches => _slots;

    internal override void CollectFrameResets(List<InputControl> into)
    {
        foreach (TouchSlot s in _slots)
        {
            // Only the delta is per frame; press, position and id must last while a finger rests.
            into.Add(s.Delta);
        }
    }

    internal override bool ReleasedOnFocusLoss => true;
}

/// <summary>The controls of one touch slot.</summary>
public sealed record TouchSlot(InputControl Press, InputControl Position, InputControl Delta, InputControl Radius, InputControl Pressure, InputControl TouchId);
