/*
 * Registers the mouse's controls by path in the constructor and keeps each in a property, so that
 * code such as TestInput can queue writes to it directly. Movement and scroll are amounts per
 * frame and are handed over for resetting, while position and buttons hold their last value.
 */
namespace Hoverport.Engine.Input;

/// <summary>A mouse: position in pixels from the lower-left, per-frame delta and scroll, five buttons.</summary>
public sealed class Mouse : InputDevice
{
    public Mouse(string name = "Mouse")
        : base("Mouse", name)
    {
        Position = AddControl("position", ControlKind.Vector2);
        Delta = AddControl("delta", ControlKind.Vector2);
        Scroll = AddControl("scroll", ControlKind.Vector2);
        LeftButton = AddControl("leftButton", ControlKind.Button);
        RightButton = AddControl("rightButton", ControlKind.Button);
        MiddleButton = AddControl("middleButton", ControlKind.Button);
        BackButton = AddControl("backButton", ControlKind.Button);
        ForwardButton = AddControl("forwardButton", ControlKind.Button);
    }

    public InputControl Position { get; }

    public InputControl Delta { get; }

    public InputControl Scroll { get; }

    public InputControl LeftButton { get; }

    public InputControl RightButton { get; }

    public InputControl MiddleButton { get; }

    public InputControl BackButton { get; }

    public InputControl ForwardButton { get; }

    /// <summary>
    /// Writes in Add mode sum into these two; left out of this list, one frame's movement would
    /// carry into the next.
    /// </summary>
    internal override void CollectFrameResets(List<InputControl> into)
    {
        into.Add(Delta);
        into.Add(Scroll);
    }

    internal override bool ReleasedOnFocusLoss => true;
}
