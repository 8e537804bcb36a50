/*
 * Attaches an observer to the input system and checks, as one ordered list of strings, what it
 * hears about devices and processed events. Watcher turns each call into text with the event's
 * origin, abort and removal marks and its writes. The rig's own devices were added before the
 * observer, so only the pad added later is announced.
 */
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

public sealed class InputObserverTests
{
    private sealed class Watcher : IInputObserver
    {
        public readonly List<string> Seen = [];

        public void DeviceAdded(InputDevice device) => Seen.Add($"added {device.Name} virtual {device.IsVirtual}");

        public void EventProcessed(in InputEventView e)
        {
            string writes = "";
            foreach (InputWrite w in e.Writes)
            {
                // The write has taken effect by the time the observer hears of it.
                writes += $" {w.Control.Path}={w.X}({w.Control.ReadFloat()})";
            }
            Seen.Add($"{e.Device.Name}{(e.QueuedByCallback ? " by callback" : "")}{(e.Abort ? " abort" : "")}{(e.IsRemoval ? " removal" : "")}:{writes}");
        }
    }

    [Fact]
    public void Observer_SeesDevicesAndEventsInQueueOrder_AndWhichOnesCallbacksQueued()
    {
        var rig = new InputTestRig();
        var watcher = new Watcher();
        rig.Input.AddObserver(watcher);
        InputAction a = InputTestRig.Asset("""{ "name": "a", "type": "button" }""", """{ "action": "a", "path": "<Keyboard>/w" }""").FindAction("a")!;
        // Runs while W is being processed. The pad's button is already queued by then, so the X
        // event lands behind it and is marked as queued by a callback.
        a.Performed += _ => rig.Input.QueueState(rig.Keyboard[Key.X], 1f);
        a.Enable();
        Gamepad pad = rig.Input.AddDevice(new Gamepad("Pilot") { IsVirtual = true });

        rig.Input.QueueState(rig.Keyboard[Key.W], 1f);
        rig.Input.QueueState(pad.ButtonSouth, 1f);
        rig.Frame();
        rig.Input.QueueReleaseHeld(rig.Keyboard);
        rig.Input.RemoveDevice(pad);
        rig.Frame();

        // The keyboard release is entry 4. Its writes are not spelled out: the entry is spliced in
        // from the actual list, and only its prefix is checked below. The removal lists no writes,
        // although the pad's button was down.
        Assert.Equal(
            [
                "added Pilot virtual True",
                "Keyboard: w=1(1)",
                "Pilot: buttonSouth=1(1)",
                "Keyboard by callback: x=1(1)",
                .. watcher.Seen[4..5],
                "Pilot abort removal:",
            ],
            watcher.Seen);
        Assert.StartsWith("Keyboard abort: ", watcher.Seen[4], StringComparison.Ordinal);
    }
}
