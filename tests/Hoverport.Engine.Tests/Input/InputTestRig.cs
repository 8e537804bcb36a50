using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

/// <summary>A runtime with an input system and test devices; no window.</summary>
internal sealed class InputTestRig
{
    public InputTestRig()
    {
        Runtime = new Runtime(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
        Input = Runtime.AddSystem(new InputSystem());
        Keyboard = Input.AddDevice(new Keyboard());
        Mouse = Input.AddDevice(new Mouse());
        Gamepad = Input.AddDevice(new Gamepad());
        Runtime.Start();
    }

    public Runtime Runtime { get; }

    public InputSystem Input { get; }

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Gamepad Gamepad { get; }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Frame(1 / 60.0);
        }
    }

    /// <summary>One map "m" with the given actions and bindings (JSON array bodies).</summary>
    public static ActionAsset Asset(string actions, string bindings, string schemes = "[]") =>
        ActionAsset.FromJson($$"""{ "name": "t", "maps": [ { "name": "m", "actions": [{{actions}}], "bindings": [{{bindings}}] } ], "controlSchemes": {{schemes}} }""");

    /// <summary>Records every phase of an action as "Phase:value".</summary>
    public static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        void Add(ActionContext c) => log.Add($"{c.Phase}:{c.ReadValue<float>():0.##}");
        action.Started += Add;
        action.Performed += Add;
        action.Canceled += Add;
        return log;
    }
}
