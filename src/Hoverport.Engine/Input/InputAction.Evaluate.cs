namespace Hoverport.Engine.Input;

// Resolving bindings to controls and running the phases.
public sealed partial class InputAction
{
    private int _resolvedVersion = -1;

    // Counts resolutions, so what is worked out from the resolved controls knows when to forget it.
    private int _resolveCount;
    private InputDevice[] _devicesUsed = [];

    internal void SetHeads(BindingHead[] heads) => _heads = heads;

    /// <summary>Masks or device restrictions changed: resolve again and look at the state anew.</summary>
    internal void Invalidate()
    {
        _resolvedVersion = -1;
        if (Enabled)
        {
            _system?.RequestCheck(this);
        }
    }

    internal void EnsureResolved()
    {
        if (_system == null || _resolvedVersion == _system.DeviceVersion)
        {
            return;
        }
        _resolvedVersion = _system.DeviceVersion;
        Resolve(_system);
        _resolveCount++;
    }

    internal bool UsesDevice(InputDevice device)
    {
        foreach (InputDevice d in _devicesUsed)
        {
            if (d == device)
            {
                return true;
            }
        }
        return false;
    }

    private void Resolve(InputSystem system)
    {
        ActionBinding[] bindings = Map.BindingList;
        var devices = new List<InputDevice>();
        var all = new List<InputControl>();
        var part = new List<InputControl>();
        foreach (BindingHead head in _heads)
        {
            all.Clear();
            if (head.Composite == null)
            {
                Map.CollectControls(system, bindings[head.BindingIndex], all);
            }
            else
            {
                for (int p = 1; p < head.PartControls.Length; p++)
                {
                    part.Clear();
                    foreach (PartBinding pb in head.Parts)
                    {
                        if (pb.Part == p)
                        {
                            Map.CollectControls(system, bindings[pb.BindingIndex], part);
                        }
                    }
                    head.PartControls[p] = [.. part];
                    all.AddRange(part);
                }
            }
            head.Controls = [.. all];
            foreach (InputControl c in all)
            {
                if (!devices.Contains(c.Device))
                {
                    devices.Add(c.Device);
                }
            }
        }
        _devicesUsed = [.. devices];
        if (_driver != null && _driver.Controls.Length == 0)
        {
            _driver = null;
        }
    }

    /// <summary>
    /// Runs the phases after a state event (<paramref name="stamp"/> marks what it wrote) or, with
    /// <paramref name="check"/>, when the action was just enabled or its bindings changed.
    /// </summary>
    internal void Process(int stamp, double time, bool abort, bool check)
    {
        if (Type == ActionType.Button)
        {
            ProcessButton(stamp, time, check);
        }
        else
        {
            ProcessValue(stamp, time, abort, check);
        }
    }

    private void ProcessButton(int stamp, double time, bool check)
    {
        BindingHead? best = null;
        float actuation = 0f;
        foreach (BindingHead h in _heads)
        {
            float m = h.Magnitude();
            if (m > actuation)
            {
                actuation = m;
                best = h;
            }
        }
        _slot.Take(best);
        if (best != null)
        {
            _activeControl = best.PickControl(stamp, _activeControl);
        }
        if (check && actuation >= InputControl.PressPoint && !InitialStateCheck && _phase == ActionPhase.Waiting)
        {
            // Held before the action listened: it must be let go before it counts.
            _suppressed = true;
        }
        if (_suppressed)
        {
            if (actuation < ReleasePoint)
            {
                _suppressed = false;
            }
            return;
        }
        if (_phase == ActionPhase.Waiting && actuation >= InputControl.PressPoint)
        {
            _performedFrame = _system?.FrameCount ?? -1;
            Raise(Started, ActionPhase.Started, time);
            if (Enabled)
            {
                Raise(Performed, ActionPhase.Performed, time);
            }
        }
        else if (_phase == ActionPhase.Performed && actuation < ReleasePoint)
        {
            Raise(Canceled, ActionPhase.Canceled, time);
            if (Enabled)
            {
                _phase = ActionPhase.Waiting;
            }
        }
    }

    private void ProcessValue(int stamp, double time, bool abort, bool check)
    {
        BindingHead? driver = ChooseDriver(stamp);
        if (driver != null)
        {
            _activeControl = driver.PickControl(stamp, _activeControl);
        }
        bool changed = _slot.Take(driver, _activeControl?.Device);
        _driver = driver;
        // An active action whose bindings changed under it (a new mask) runs its phases like any
        // change: it must not stay started on a binding that no longer feeds it.
        if (check && _phase == ActionPhase.Waiting)
        {
            if (!InitialStateCheck || ReportHeldUncomparable(time))
            {
                return;
            }
            changed = !_slot.IsDefault;
        }
        if (!changed)
        {
            return;
        }
        // An abort ends the action only when it hit what the value now comes from; another
        // device still holding it keeps it going with its own value.
        bool aborted = abort && _activeControl != null && _activeControl.WrittenIn(stamp);
        if (driver == null || _slot.IsDefault || aborted)
        {
            if (_phase is ActionPhase.Started or ActionPhase.Performed)
            {
                Raise(Canceled, ActionPhase.Canceled, time);
            }
            if (Enabled)
            {
                _phase = ActionPhase.Waiting;
            }
            return;
        }
        if (_phase == ActionPhase.Waiting)
        {
            Raise(Started, ActionPhase.Started, time);
            if (!Enabled)
            {
                return;
            }
        }
        _performedFrame = _system?.FrameCount ?? -1;
        Raise(Performed, ActionPhase.Performed, time);
    }

    // With no event to say which custom composite changed, each one whose controls are off rest
    // (a pointer held down before the action listened) reports its value, in binding order, as if
    // its controls had just been written. The others would only be seen once they change.
    private bool ReportHeldUncomparable(double time)
    {
        bool reported = false;
        foreach (BindingHead h in _heads)
        {
            if (h.LastMagnitude >= 0f || !h.OffRest() || !_slot.Take(h))
            {
                continue;
            }
            _driver = h;
            _activeControl = h.PickControl(-1, _activeControl);
            if (_phase == ActionPhase.Waiting)
            {
                Raise(Started, ActionPhase.Started, time);
            }
            if (!Enabled)
            {
                return true;
            }
            _performedFrame = _system?.FrameCount ?? -1;
            Raise(Performed, ActionPhase.Performed, time);
            reported = true;
        }
        return reported;
    }

    // The most actuated binding drives the action; bindings that cannot be compared (custom
    // composites) drive it from the moment their controls change until another one changes.
    private BindingHead? ChooseDriver(int stamp)
    {
        BindingHead? changedUncomparable = null;
        BindingHead? strongest = null;
        float strongestMagnitude = 0f;
        foreach (BindingHead h in _heads)
        {
            float m = h.Magnitude();
            if (m < 0f)
            {
                if (changedUncomparable == null && stamp > 0 && h.WrittenIn(stamp))
                {
                    changedUncomparable = h;
                }
            }
            else if (m > strongestMagnitude)
            {
                strongest = h;
                strongestMagnitude = m;
            }
        }
        if (changedUncomparable != null)
        {
            return changedUncomparable;
        }
        if (_driver != null && _driver.LastMagnitude < 0f && strongest == null)
        {
            return _driver;
        }
        if (strongest != null && _driver != null && _driver != strongest && _driver.LastMagnitude == strongestMagnitude)
        {
            return _driver;
        }
        return strongest;
    }
}
