/*
 * Drives the engine one frame at a time and delivers component callbacks. A frame runs input,
 * first-frame code, frame callbacks and due calls, then physics steps, after-frame callbacks,
 * rendering, and lastly queued destruction and scene changes. Components wait in a queue until
 * their first-frame code has had its turn, then join the lists that the later phases walk.
 * Callback failures are logged with component and object, or passed on to the caller when
 * RethrowCallbackExceptions is set. Start must come before the first frame.
 */
using System.Diagnostics;
using System.Reflection;

namespace Hoverport.Engine.Core;

// The frame, in the order every host runs it.
public sealed partial class Runtime
{
    private static readonly Action<Component> CallFrame = static c => c.OnFrame();
    private static readonly Action<Component> CallPhysicsStep = static c => c.OnPhysicsStep();
    private static readonly Action<Component> CallAfterFrame = static c => c.OnAfterFrame();

    /// <summary>
    /// These three lists hold live components whose first frame has begun; taking a component down
    /// removes it from them.
    /// </summary>
    private readonly MomentList _frameList = new(MomentList.Slot.Frame);
    private readonly MomentList _physicsList = new(MomentList.Slot.Physics);
    private readonly MomentList _afterFrameList = new(MomentList.Slot.AfterFrame);
    /// <summary>
    /// Filled when a component comes alive without having started; a scene unload empties it.
    /// </summary>
    private readonly List<Component> _awaitingFirstFrame = [];
    private readonly List<Component> _firstFrameBatch = [];

    /// <summary>Runs one frame. <paramref name="realDelta"/> is the real time since the last frame, in seconds.</summary>
    public void Frame(double realDelta)
    {
        if (!Started)
        {
            throw new InvalidOperationException("Call Start before running frames.");
        }
        MakeCurrent();
        // While this is set, QueueDestroy only queues; outside a frame it tears the target down at
        // once. The finally below resets it even when a callback's exception is passed on.
        InFrame = true;
        try
        {
            long t0 = Stopwatch.GetTimestamp();
            Clock.BeginFrame(realDelta, Paused);
            // Read once, so the frame and after-frame callbacks agree even if a callback changes
            // Paused in between.
            bool paused = Clock.Paused;
            foreach (RuntimeSystem s in _systems)
            {
                s.OnInput();
            }
            // Comes before the frame callbacks, so a starting component can get OnFirstFrame and
            // OnFrame in the same frame. The paused flag is not consulted here.
            RunFirstFrames();
            _frameList.ForEach(this, CallFrame, "OnFrame", paused);
            if (!paused)
            {
                Calls.RunDue();
            }

            long t1 = Stopwatch.GetTimestamp();
            int steps = 0;
            // Runs no step, one or several, depending on how much time the clock has due. In each
            // step the components go before the systems.
            while (Clock.PhysicsStepDue)
            {
                Clock.EnterPhysicsStep();
                try
                {
                    _physicsList.ForEach(this, CallPhysicsStep, "OnPhysicsStep");
                    foreach (RuntimeSystem s in _systems)
                    {
                        s.OnPhysicsStep(Clock.PhysicsStep);
                    }
                }
                finally
                {
                    Clock.LeavePhysicsStep();
                }
                steps++;
            }

            long t2 = Stopwatch.GetTimestamp();
            _afterFrameList.ForEach(this, CallAfterFrame, "OnAfterFrame", paused);

            long t3 = Stopwatch.GetTimestamp();
            if (!RenderingPaused)
            {
                foreach (RuntimeSystem s in _systems)
                {
                    s.OnRender();
                }
            }

            long t4 = Stopwatch.GetTimestamp();
            // Objects destroyed during the frame are torn down here, after rendering and before a
            // pending scene change.
            ProcessDestroyQueue();
            Scenes.ProcessPending();
            // What the new scene's creation code destroyed goes now, not after a frame of its own.
            ProcessDestroyQueue();
            foreach (RuntimeSystem s in _systems)
            {
                s.OnEndOfFrame();
            }
            long t5 = Stopwatch.GetTimestamp();
            // The first figure adds three stretches: input to due calls, after-frame callbacks,
            // and end-of-frame work. Physics and rendering are timed apart.
            LastFrameTimings = new FrameTimings(
                Ms(t1 - t0) + Ms(t3 - t2) + Ms(t5 - t4),
                Ms(t2 - t1),
                Ms(t4 - t3),
                steps);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>
    /// At 10,000,000 ticks per second, 25,000 ticks give 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void RunFirstFrames()
    {
        if (_awaitingFirstFrame.Count == 0)
        {
            return;
        }
        // Works on a copy, since first-frame code may bring more components alive; those queue for
        // the next frame.
        _firstFrameBatch.AddRange(_awaitingFirstFrame);
        _awaitingFirstFrame.Clear();
        foreach (Component c in _firstFrameBatch)
        {
            // A component disabled and enabled again before its first frame is queued twice;
            // Started drops the second entry. One that is not live is dropped too, and queues
            // again when it comes alive.
            if (!c.Live || c.Started || c.IsDestroyed)
            {
                continue;
            }
            // Set before the call, so being disabled and enabled inside OnFirstFrame does not
            // queue it for a second one.
            c.Started = true;
            try
            {
                if (c.Moments.FirstFrame)
                {
                    Guard(c, static x => x.OnFirstFrame(), "OnFirstFrame");
                }
            }
            finally
            {
                // It may have been disabled by its own first-frame code; a failure passed on to the
                // caller must not leave it out of every later frame.
                if (c.Live)
                {
                    JoinMomentLists(c);
                }
            }
        }
        _firstFrameBatch.Clear();
    }

    private void JoinMomentLists(Component c)
    {
        if (c.Moments.Frame)
        {
            _frameList.Add(c);
        }
        if (c.Moments.PhysicsStep)
        {
            _physicsList.Add(c);
        }
        if (c.Moments.AfterFrame)
        {
            _afterFrameList.Add(c);
        }
    }

    private void LeaveMomentLists(Component c)
    {
        // A component taken down before its first frame is in none of these lists, so removal has
        // to accept an absent one.
        _frameList.Remove(c);
        _physicsList.Remove(c);
        _afterFrameList.Remove(c);
    }

    /// <summary>Runs one callback; an exception is logged with the component and moment unless tests asked for it to propagate.</summary>
    internal void Guard(Component c, Action<Component> call, string moment)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (!RethrowCallbackExceptions)
        {
            Log.Error($"{c.GetType().Name}.{moment} on '{c.SceneObject?.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void Invoke(Component c, MethodInfo method)
    {
        try
        {
            // Passes no arguments, so the method must take none. Reflection wraps what the method
            // throws, hence the unwrapping below.
            method.Invoke(c, null);
        }
        catch (TargetInvocationException e) when (!RethrowCallbackExceptions && e.InnerException != null)
        {
            Log.Error($"{c.GetType().Name}.{method.Name} on '{c.SceneObject?.Name}' failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reached only when exceptions are to propagate; throws the inner one with its
            // original stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>Raises a physics event on every live component of an object (physics calls this after its world step).</summary>
    public void RaiseContactBegin(SceneObject target, Contact contact) => RaiseOn(target, contact, static (c, x) => c.OnContactBegin((Contact)x), "OnContactBegin");

    public void RaiseContactStay(SceneObject target, Contact contact) => RaiseOn(target, contact, static (c, x) => c.OnContactStay((Contact)x), "OnContactStay");

    public void RaiseTriggerEnter(SceneObject target, Component otherCollider) => RaiseOn(target, otherCollider, static (c, x) => c.OnTriggerEnter((Component)x), "OnTriggerEnter");

    public void RaiseTriggerEnter2D(SceneObject target, Component otherCollider) => RaiseOn(target, otherCollider, static (c, x) => c.OnTriggerEnter2D((Component)x), "OnTriggerEnter2D");

    private void RaiseOn(SceneObject target, object arg, Action<Component, object> call, string moment)
    {
        if (!target.ActiveInScene)
        {
            return;
        }
        List<Component> list = target.ComponentList;
        // Indexed because a handler may add components, which would break a foreach; a live one
        // added this way gets the event too. If a handler deactivates the object, the remaining
        // components are no longer live and are skipped.
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.Live || c.IsDestroyed)
            {
                continue;
            }
            try
            {
                call(c, arg);
            }
            catch (Exception e) when (!RethrowCallbackExceptions)
            {
                Log.Error($"{c.GetType().Name}.{moment} on '{target.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
