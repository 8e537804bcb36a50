using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.UI;

/// <summary>
/// What the on-screen stick and buttons share: the name of the virtual gamepad they drive (one
/// per name in a runtime, so a stick and two buttons with the same name make one pad) and the
/// path of their control on it. Finding the pad adds it to the input system the first time.
/// </summary>
internal static class OnScreenGamepad
{
    public const string DefaultName = "On-screen gamepad";

    // Only its control paths are looked at: which controls a gamepad has.
    [ThreadStatic]
    private static Gamepad? t_layout;

    public static VirtualGamepad Find(Runtime runtime, string name)
    {
        InputSystem input = runtime.GetSystem<InputSystem>() ?? runtime.AddSystem(new InputSystem());
        return VirtualGamepad.Attach(input, name);
    }

    public static InputControl? Control(string path) => (t_layout ??= new Gamepad("Layout")).FindControl(path);
}
