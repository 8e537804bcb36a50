using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>
/// A thumbstick: a two-axis control with a radial dead zone, so a worn stick resting slightly off
/// centre reads as zero and the full range is reached before the physical edge.
/// </summary>
public sealed class StickControl : InputControl
{
    public const float DeadZoneMin = 0.125f;
    public const float DeadZoneMax = 0.925f;

    internal StickControl(InputDevice device, string path, int offset)
        : base(device, path, ControlKind.Vector2, offset)
    {
    }

    public override Vector2 ReadVector2()
    {
        var raw = new Vector2(ReadRaw(0), ReadRaw(1));
        float length = raw.Length();
        if (length < DeadZoneMin)
        {
            return Vector2.Zero;
        }
        float scaled = Math.Min(1f, (length - DeadZoneMin) / (DeadZoneMax - DeadZoneMin));
        return raw * (scaled / length);
    }
}
