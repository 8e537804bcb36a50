/*
 * Provides a passive recorder for lifecycle moments and the helpers that the runtime tests share.
 * Started gives a running runtime, and AddLog attaches a MomentLog that writes to the caller's
 * list, so several objects can share one timeline.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

/// <summary>A component that writes every moment it gets into a shared list, as "name:Moment".</summary>
internal sealed class MomentLog : Component
{
    public List<string> Sink = [];

    private void Write(string moment) => Sink.Add($"{SceneObject.Name}:{moment}");

    protected internal override void OnCreate() => Write("Create");
    protected internal override void OnFirstFrame() => Write("FirstFrame");
    protected internal override void OnFrame() => Write("Frame");
    protected internal override void OnPhysicsStep() => Write("Physics");
    protected internal override void OnAfterFrame() => Write("AfterFrame");
    protected internal override void OnEnabled() => Write("Enabled");
    protected internal override void OnDisabled() => Write("Disabled");
    protected internal override void OnDestroyed() => Write("Destroyed");

    public void Ping() => Write("Ping");
}

internal static class TestRuntime
{
    public static Runtime Started(int seed = 1)
    {
        // Asks for callback exceptions to be rethrown, so that an error in a component fails the
        // test and does not pass unnoticed.
        var rt = new Runtime(seed, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.Start();
        return rt;
    }

    public static MomentLog AddLog(this SceneObject obj, List<string> sink)
    {
        // The sink is set before the component is attached, so no moment can go to the default
        // list.
        var log = new MomentLog { Sink = sink };
        obj.AddComponent(log);
        return log;
    }
}
