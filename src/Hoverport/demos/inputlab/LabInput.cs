using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace InputSamples.Demo.InputLab;

/// <summary>The input system the lab's panels read: the runtime's own, the one the game plays with.</summary>
internal static class LabInput
{
    public static InputSystem? Of(Runtime runtime) => runtime.GetSystem<InputSystem>();

    /// <summary>The device <see cref="Find{T}(InputSystem)"/> picks from the runtime's input system; none if it has none.</summary>
    public static T? Find<T>(Runtime runtime) where T : InputDevice => Of(runtime) is InputSystem input ? Find<T>(input) : null;

    /// <summary>The first added device of a kind that is not driven by code, else any of that kind.</summary>
    public static T? Find<T>(InputSystem input) where T : InputDevice
    {
        T? any = null;
        IReadOnlyList<InputDevice> devices = input.Devices;
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i] is T t)
            {
                if (!t.IsVirtual)
                {
                    return t;
                }
                any ??= t;
            }
        }
        return any;
    }
}
