namespace Hoverport.Engine.Input;

/// <summary>
/// A gamepad in the standard layout. Face buttons are by position (south is the bottom one),
/// whatever their printed labels; triggers are analogue buttons 0..1; sticks have a dead zone.
/// </summary>
public sealed partial class Gamepad : InputDevice
{
    /// <summary>
    /// The layout passed to the base is fixed and only the name varies, so binding paths, which
    /// compare the layout, match a gamepad whatever name it is given.
    /// </summary>
    public Gamepad(string name = "Gamepad")
        : base("Gamepad", name)
    {
        LeftStick = AddStick("leftStick");
        RightStick = AddStick("rightStick");
        DpadUp = AddControl("dpad/up", ControlKind.Button);
        DpadDown = AddControl("dpad/down", ControlKind.Button);
        DpadLeft = AddControl("dpad/left", ControlKind.Button);
        DpadRight = AddControl("dpad/right", ControlKind.Button);
        // Must follow the four buttons above: DpadControl reads the up button's offset while it is
        // constructed, and that property would still be null earlier.
        Dpad = AddControl(new DpadControl(this, "dpad", DpadUp, DpadDown, DpadLeft, DpadRight));
        ButtonSouth = AddControl("buttonSouth", ControlKind.Button);
        ButtonEast = AddControl("buttonEast", ControlKind.Button);
        ButtonWest = AddControl("buttonWest", ControlKind.Button);
        ButtonNorth = AddControl("buttonNorth", ControlKind.Button);
        LeftShoulder = AddControl("leftShoulder", ControlKind.Button);
        RightShoulder = AddControl("rightShoulder", ControlKind.Button);
        LeftTrigger = AddControl("leftTrigger", ControlKind.Button);
        RightTrigger = AddControl("rightTrigger", ControlKind.Button);
        Start = AddControl("start", ControlKind.Button);
        Select = AddControl("select", ControlKind.Button);
        LeftStickPress = AddControl("leftStickPress", ControlKind.Button);
        RightStickPress = AddControl("rightStickPress", ControlKind.Button);
    }

    /// <summary>What kind of pad it says it is, in words ("Xbox One", "PS5", "Switch Pro"…), or empty when it does not say.</summary>
    public string TypeName { get; init; } = "";

    /// <summary>The player slot the pad shows (0 for player 1; lights on some pads), or -1 when it has none.</summary>
    public int PlayerSlot { get; internal set; } = -1;

    public StickControl LeftStick { get; }

    public StickControl RightStick { get; }

    public DpadControl Dpad { get; }

    public InputControl DpadUp { get; }

    public InputControl DpadDown { get; }

    public InputControl DpadLeft { get; }

    public InputControl DpadRight { get; }

    public InputControl ButtonSouth { get; }

    public InputControl ButtonEast { get; }

    public InputControl ButtonWest { get; }

    public InputControl ButtonNorth { get; }

    public InputControl LeftShoulder { get; }

    public InputControl RightShoulder { get; }

    public InputControl LeftTrigger { get; }

    public InputControl RightTrigger { get; }

    public InputControl Start { get; }

    public InputControl Select { get; }

    public InputControl LeftStickPress { get; }

    public InputControl RightStickPress { get; }

    private StickControl AddStick(string path)
    {
        // Reserves two slots for the stick, and the axis controls below reuse them instead of
        // reserving their own. With a stick at offset 4, x is at 4 and y at 5, so one write to the
        // stick's state is seen through both the stick and its axes.
        StickControl stick = AddControl(new StickControl(this, path, Reserve(2)));
        AddControl(new InputControl(this, path + "/x", ControlKind.Axis, stick.Offset));
        AddControl(new InputControl(this, path + "/y", ControlKind.Axis, stick.Offset + 1));
        return stick;
    }
}
