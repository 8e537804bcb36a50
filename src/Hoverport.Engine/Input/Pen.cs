namespace Hoverport.Engine.Input;

/// <summary>
/// A pen: position in pixels, tip and eraser contact, pressure 0..1, tilt in degrees (−90..90 each
/// way), twist (barrel rotation, −180..180 degrees), in-range while it hovers near the surface.
/// </summary>
public sealed class Pen : InputDevice
{
    public Pen(string name = "Pen")
        : base("Pen", name)
    {
        Position = AddControl("position", ControlKind.Vector2);
        Delta = AddControl("delta", ControlKind.Vector2);
        Tip = AddControl("tip", ControlKind.Button);
        Eraser = AddControl("eraser", ControlKind.Button);
        BarrelButton = AddControl("barrelButton", ControlKind.Button);
        SecondBarrelButton = AddControl("secondBarrelButton", ControlKind.Button);
        InRange = AddControl("inRange", ControlKind.Button);
        Pressure = AddControl("pressure", ControlKind.Axis);
        Tilt = AddControl("tilt", ControlKind.Vector2);
        TiltX = AddControl(new InputControl(this, "tilt/x", ControlKind.Axis, Tilt.Offset));
        TiltY = AddControl(new InputControl(this, "tilt/y", ControlKind.Axis, Tilt.Offset + 1));
        Twist = AddControl("twist", ControlKind.Axis);
        Distance = AddControl("distance", ControlKind.Axis);
    }

    public InputControl Position { get; }

    public InputControl Delta { get; }

    public InputControl Tip { get; }

    public InputControl Eraser { get; }

    public InputControl BarrelButton { get; }

    public InputControl SecondBarrelButton { get; }

    public InputControl InRange { get; }

    public InputControl Pressure { get; }

    public InputControl Tilt { get; }

    /// <summary>The tilt's two axes on their own, for sources that report one axis at a time.</summary>
    public InputControl TiltX { get; }

    public InputControl TiltY { get; }

    public InputControl Twist { get; }

    public InputControl Distance { get; }

    internal override void CollectFrameResets(List<InputControl> into) => into.Add(Delta);

    internal override bool ReleasedOnFocusLoss => true;
}
