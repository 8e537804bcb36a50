using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace InputSamples;

/// <summary>
/// Assembles one <see cref="PointerInput"/> from separate controls: contact, position, tilt, radius,
/// pressure, twist and input id. A part with no control bound reads as zero.
/// </summary>
public sealed class PointerInputComposite : InputComposite<PointerInput>
{
    // Part numbers, filled in by the input layer when it builds the binding.
    public int contact;
    public int position;
    public int tilt;
    public int radius;
    public int pressure;
    public int twist;
    public int inputId;

    /// <summary>Makes the composite known as "PointerInput" before any scene (and so any pointer map) exists.</summary>
    [StartupHook(StartupMoment.BeforeFirstScene)]
    public static void Register() => CompositeTypes.Register<PointerInputComposite>("PointerInput");

    public override PointerInput ReadValue(ref CompositeContext context)
    {
        Vector2 tiltValue = context.ReadVector2(tilt);
        float pressureValue = context.ReadFloat(pressure);
        Vector2 radiusValue = context.ReadVector2(radius);
        float twistValue = context.ReadFloat(twist);
        return new PointerInput
        {
            Contact = context.ReadValueAsButton(contact),
            InputId = context.ReadInt(inputId),
            Position = context.ReadVector2(position),
            Tilt = tiltValue.LengthSquared() >= 1e-10f ? tiltValue : null,
            Pressure = pressureValue > 0f ? pressureValue : null,
            Radius = radiusValue.LengthSquared() > 0f ? radiusValue : null,
            Twist = twistValue > 0f ? twistValue : null,
        };
    }
}
