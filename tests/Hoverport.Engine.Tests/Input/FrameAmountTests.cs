/*
 * Runs one theory over several movement controls: two events in a frame must sum, and a further
 * frame without input must read zero.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

/// <summary>Per-frame amounts (deltas, scroll) add up within a frame and are back at zero in the next one.</summary>
public sealed class FrameAmountTests
{
    private readonly InputTestRig _rig = new();

    public static TheoryData<string> Amounts => ["mouse/delta", "mouse/scroll", "pen/delta", "touch0/delta", "touch9/delta"];

    /// <summary>
    /// The pen and touch arms add a new device on each call, so a test calls this once and keeps
    /// the control. The last arm uses the name itself as the control's path on the touchscreen.
    /// </summary>
    private InputControl Amount(string which) => which switch
    {
        "mouse/delta" => _rig.Mouse.Delta,
        "mouse/scroll" => _rig.Mouse.Scroll,
        "pen/delta" => _rig.Input.AddDevice(new Pen()).Delta,
        _ => _rig.Input.AddDevice(new Touchscreen())[which],
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Amount_TwoMovesInAFrame_AddUp_ThenZeroNextFrame(string which)
    {
        InputControl c = Amount(which);
        for (int i = 0; i < 2; i++)
        {
            _rig.Input.BeginEvent(c.Device, _rig.Input.Now);
            _rig.Input.Accumulate(c, new Vector2(3, -1));
            _rig.Input.EndEvent();
        }
        _rig.Frame();
        // Two events of (3, -1) make (6, -2); keeping only the last would leave (3, -1).
        Assert.Equal(new Vector2(6, -2), c.ReadVector2());

        _rig.Frame();

        Assert.Equal(Vector2.Zero, c.ReadVector2());
    }
}
