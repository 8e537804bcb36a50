using System.Numerics;

namespace InputSamples;

/// <summary>
/// One pointer at one moment: whether it touches, which pointer it is, where it is (pixels from the
/// lower-left), and the pen and touch measurements where the device has them.
/// </summary>
public record struct PointerInput
{
    /// <summary>True while the mouse's left button, the pen's tip or the finger is down.</summary>
    public bool Contact;

    /// <summary>The touch's id for a finger; <see cref="Helpers.LeftMouseInputId"/> or <see cref="Helpers.PenInputId"/> otherwise.</summary>
    public int InputId;

    public Vector2 Position;

    /// <summary>Pen tilt in degrees; empty when (nearly) upright or not measured.</summary>
    public Vector2? Tilt;

    /// <summary>Pressure 0..1; empty when 0.</summary>
    public float? Pressure;

    /// <summary>Contact radius of a touch; empty when not measured.</summary>
    public Vector2? Radius;

    /// <summary>Pen twist; empty when 0 or less.</summary>
    public float? Twist;
}
