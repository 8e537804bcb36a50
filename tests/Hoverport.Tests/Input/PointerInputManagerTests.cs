/*
 * Checks how PointerInputManager turns mouse, pen and touch input into Pressed, Dragged and
 * Released events. The first class spawns a manager with chosen switches through Manager, queues
 * device events, runs a frame and compares the recorded kinds, ids and samples in order. The other
 * two classes read the private m_Controls field by reflection, one to see the pointer map disposed
 * along with the manager, the other to see which binding groups the switches select. Renaming that
 * field or the m_Use fields breaks these tests at run time, not at compile time.
 */
using System.Numerics;
using InputSamples;

namespace Hoverport.Tests.Input;

public sealed class PointerInputManagerTests
{
    private readonly InputRig _rig = new();
    private readonly List<(string Kind, PointerInput Sample, double Time)> _events = [];

    /// <summary>
    /// Subscribes before the caller runs another frame, so events raised in the manager's first
    /// frame are recorded too. The test with a finger already held depends on this.
    /// </summary>
    private PointerInputManager Manager(bool mouse, bool pen, bool touch)
    {
        PointerInputManager m = _rig.Spawn<PointerInputManager>(("m_UseMouse", mouse), ("m_UsePen", pen), ("m_UseTouch", touch));
        m.Pressed += (s, t) => _events.Add(("Pressed", s, t));
        m.Dragged += (s, t) => _events.Add(("Dragged", s, t));
        m.Released += (s, t) => _events.Add(("Released", s, t));
        return m;
    }

    /// <summary>
    /// Runs once with the mouse alone and once with every device on, because the binding mask
    /// differs between the two and the mouse must behave the same under both.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Mouse_DownMoveUp_PressedDraggedReleasedWithMouseId(bool mouse, bool pen, bool touch)
    {
        Manager(mouse, pen, touch);
        _rig.Frame();
        double t0 = _rig.MouseButton(true, new Vector2(100, 200));
        _rig.MouseMove(new Vector2(110, 200));
        _rig.MouseMove(new Vector2(120, 205));
        // Releases at the position of the last move, so the button change brings no further drag.
        double t3 = _rig.MouseButton(false, new Vector2(120, 205));
        _rig.Frame();

        Assert.Equal(["Pressed", "Dragged", "Dragged", "Released"], _events.Select(e => e.Kind));
        Assert.All(_events, e => Assert.Equal(Helpers.LeftMouseInputId, e.Sample.InputId));
        Assert.Equal([true, true, true, false], _events.Select(e => e.Sample.Contact));
        Assert.Equal(new Vector2(100, 200), _events[0].Sample.Position);
        // MouseButton returns the time stamp it queued, and the manager must pass on that time,
        // not the time of the frame.
        Assert.Equal(t0, _events[0].Time);
        Assert.Equal(t3, _events[3].Time);
        Assert.All(_events, e => Assert.True(e.Sample.Tilt == null && e.Sample.Pressure == null && e.Sample.Radius == null && e.Sample.Twist == null));
    }

    /// <summary>
    /// The manager reports every sample without contact as Released, even with no press before it.
    /// Subscribers have to ignore releases of pointers they don't track.
    /// </summary>
    [Fact]
    public void Mouse_MovingWithButtonUp_ReleasedForEveryMove()
    {
        Manager(true, false, false);
        _rig.MouseMove(new Vector2(10, 10));
        _rig.MouseMove(new Vector2(20, 10));
        _rig.Frame();

        Assert.Equal(["Released", "Released"], _events.Select(e => e.Kind));
    }

    /// <summary>
    /// A pressure or tilt of zero comes out as null, not as 0. The second row also shows that the
    /// press depends on the tip and not on pressure: with pressure 0 it is still Pressed.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 30f, -10f, true, true)]
    [InlineData(0f, 30f, -10f, false, true)]
    [InlineData(0.6f, 0f, 0f, true, false)]
    public void Pen_Sample_HasPenIdAndOptionalPressureAndTilt(float pressure, float tiltX, float tiltY, bool hasPressure, bool hasTilt)
    {
        Manager(false, true, false);
        _rig.PenEvent(true, new Vector2(50, 60), pressure, new Vector2(tiltX, tiltY));
        _rig.Frame();

        (string kind, PointerInput s, _) = Assert.Single(_events);
        Assert.Equal("Pressed", kind);
        Assert.Equal(Helpers.PenInputId, s.InputId);
        Assert.Equal(new Vector2(50, 60), s.Position);
        Assert.Equal(hasPressure, s.Pressure.HasValue);
        Assert.Equal(hasTilt, s.Tilt.HasValue);
        if (hasTilt)
        {
            Assert.Equal(new Vector2(tiltX, tiltY), s.Tilt!.Value);
        }
    }

    [Fact]
    public void Touch_FingerWithId3_HasInputId3AndRadius()
    {
        Manager(false, false, true);
        // The finger is in slot 0 but has touch id 3, so the check below fails if the id is taken
        // from the slot.
        _rig.Finger(0, 3, true, new Vector2(300, 400), new Vector2(5, 6));
        _rig.Finger(0, 3, false, new Vector2(300, 400), new Vector2(5, 6));
        _rig.Frame();

        Assert.Equal(["Pressed", "Released"], _events.Select(e => e.Kind));
        Assert.All(_events, e => Assert.Equal(3, e.Sample.InputId));
        Assert.Equal(new Vector2(5, 6), _events[0].Sample.Radius);
    }

    /// <summary>
    /// Contact is followed per finger. Finger 7 lifts while finger 8 stays down, and finger 8's
    /// next sample must still be a drag.
    /// </summary>
    [Fact]
    public void TwoFingers_EachHasItsOwnPressDragsAndRelease()
    {
        Manager(false, false, true);
        _rig.Finger(0, 7, true, new Vector2(10, 10));
        _rig.Finger(1, 8, true, new Vector2(50, 50));
        _rig.Finger(0, 7, true, new Vector2(12, 10));
        _rig.Finger(0, 7, false, new Vector2(12, 10));
        _rig.Finger(1, 8, true, new Vector2(55, 50));
        _rig.Finger(1, 8, false, new Vector2(55, 50));
        // Slot 0 is used again by a finger with a new id, which must be a press of its own and not
        // a drag continuing finger 7.
        _rig.Finger(0, 9, true, new Vector2(30, 30));
        _rig.Frame();

        Assert.Equal(
            [("Pressed", 7), ("Pressed", 8), ("Dragged", 7), ("Released", 7), ("Dragged", 8), ("Released", 8), ("Pressed", 9)],
            _events.Select(e => (e.Kind, e.Sample.InputId)));
    }

    /// <summary>
    /// Mouse and finger events alternate, so contact state shared between them would show: the
    /// finger's move after the mouse release has to stay Dragged, and the second mouse press has to
    /// be Pressed although the finger is down.
    /// </summary>
    [Fact]
    public void MouseAndFinger_AtOnce_NeverChangeEachOthersContact()
    {
        Manager(true, false, true);
        _rig.MouseButton(true, new Vector2(1, 1));
        _rig.Finger(0, 4, true, new Vector2(9, 9));
        _rig.MouseButton(false, new Vector2(1, 1));
        _rig.Finger(0, 4, true, new Vector2(9, 12));
        _rig.MouseButton(true, new Vector2(2, 2));
        _rig.Frame();

        Assert.Equal(
            [("Pressed", -1), ("Pressed", 4), ("Released", -1), ("Dragged", 4), ("Pressed", -1)],
            _events.Select(e => (e.Kind, e.Sample.InputId)));
    }

    [Fact]
    public void AFingerHeldBeforeTheManagerListens_IsPressedAtTheFirstFrame()
    {
        _rig.Finger(2, 5, true, new Vector2(70, 80));
        // Uses up the touch event before the manager exists. The manager can then learn of the
        // finger only from the state the device still holds.
        _rig.Frame();
        Manager(false, false, true);
        _rig.Frame();

        (string kind, PointerInput sample, _) = Assert.Single(_events);
        Assert.Equal("Pressed", kind);
        Assert.Equal(5, sample.InputId);
        Assert.Equal(new Vector2(70, 80), sample.Position);

        _rig.Finger(2, 5, true, new Vector2(75, 80));
        _rig.Frame();
        // The press found at the first frame is remembered as contact, so the next move of the
        // same finger is a drag.
        Assert.Equal("Dragged", _events[^1].Kind);
    }

    /// <summary>
    /// The finger lifts while the manager is disabled, so the manager hears no release. If it still
    /// held finger 3 as down, the new touch would come out as Dragged.
    /// </summary>
    [Fact]
    public void Disabled_WhileAFingerIsDown_ThatFingerPressesAnewWhenEnabledAgain()
    {
        PointerInputManager m = Manager(false, false, true);
        _rig.Finger(0, 3, true, new Vector2(1, 1));
        _rig.Frame();
        m.Enabled = false;
        _rig.Finger(0, 3, false, new Vector2(1, 1));
        _rig.Frame();
        m.Enabled = true;
        _rig.Finger(0, 3, true, new Vector2(2, 2));
        _rig.Frame();

        Assert.Equal(("Pressed", 3), (_events[^1].Kind, _events[^1].Sample.InputId));
        Assert.DoesNotContain(_events, e => e.Kind == "Dragged");
    }

    /// <summary>
    /// The pen event is queued first and the pen switch is off, so the first sample recorded has to
    /// be the finger's, followed by the mouse's.
    /// </summary>
    [Fact]
    public void MouseAndTouchOn_PenFeedsNothing()
    {
        Manager(true, false, true);
        _rig.PenEvent(true, new Vector2(50, 60), 0.5f, Vector2.Zero);
        _rig.Finger(0, 2, true, new Vector2(1, 1));
        _rig.MouseButton(true, new Vector2(3, 3));
        _rig.Frame();

        Assert.Equal([2, Helpers.LeftMouseInputId], _events.Select(e => e.Sample.InputId));
    }

    [Fact]
    public void Disabled_ReportsNothing_EnabledAgain_Reports()
    {
        PointerInputManager m = Manager(true, false, false);
        // Disabled before any frame has run, so the press below reaches the device state but no
        // subscriber.
        m.Enabled = false;
        _rig.MouseButton(true, new Vector2(1, 1));
        _rig.Frame();
        Assert.Empty(_events);

        // Enabled again while the button is still held: the held mouse is pressed at once.
        m.Enabled = true;
        _rig.MouseButton(false, new Vector2(2, 2));
        _rig.Frame();

        Assert.Equal(["Pressed", "Released"], _events.Select(e => e.Kind));
        // The press is taken from the state held when the manager was enabled, at (1, 1). The
        // release at (2, 2) was queued afterwards and follows as an event of its own.
        Assert.Equal(new Vector2(1, 1), _events[0].Sample.Position);
    }
}

public sealed class PointerInputManagerLifetimeTests
{
    [Fact]
    public void Destroyed_DisposesItsPointerMap()
    {
        var rig = new InputRig();
        PointerInputManager m = rig.Spawn<PointerInputManager>(("m_UseMouse", true));
        var controls = (InputSamples.Controls.PointerControls)typeof(PointerInputManager)
            .GetField("m_Controls", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(m)!;
        // No frame has run yet, so the map is already enabled by the spawn itself.
        Assert.True(controls.pointer.enabled);

        m.Destroy();
        // The checks come after a frame, so the test does not promise that the asset is disposed
        // by the time Destroy returns.
        rig.Frame();

        Assert.True(controls.asset.IsDisposed);
        Assert.False(controls.pointer.enabled);
    }
}

public sealed class PointerInputManagerMaskTests
{
    /// <summary>
    /// With all switches on the expected value is null, as nothing has to be filtered out.
    /// Otherwise the groups are joined by semicolons in the order mouse, pen, touch. The row with
    /// all switches off must not give null, or it would look like all on.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, null)]
    [InlineData(true, false, true, "Mouse;Touch")]
    [InlineData(false, true, false, "Pen")]
    [InlineData(true, true, false, "Mouse;Pen")]
    [InlineData(false, false, false, "")]
    public void SyncBindingMask_GroupsOfTheSwitchesThatAreOn(bool mouse, bool pen, bool touch, string? expected)
    {
        var rig = new InputRig();
        PointerInputManager m = rig.Spawn<PointerInputManager>(("m_UseMouse", mouse), ("m_UsePen", pen), ("m_UseTouch", touch));

        // Read straight after the spawn: the mask has to be in place before the first frame brings
        // input.
        var controls = (InputSamples.Controls.PointerControls)typeof(PointerInputManager)
            .GetField("m_Controls", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(m)!;

        Assert.Equal(expected, controls.bindingMask?.Groups);
    }
}
