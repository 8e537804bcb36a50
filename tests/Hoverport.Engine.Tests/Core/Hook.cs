/*
 * Lets a test inject code into a component's lifecycle through optional delegates. The runtime
 * calls an override, which first writes its line to Sink and then invokes the matching delegate,
 * so whatever the delegate causes is logged after the moment that caused it. Attach adds a
 * component and hands it back.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

/// <summary>A component that runs test code at chosen moments and records every moment it gets, as "name:Moment".</summary>
internal sealed class Hook : Component
{
    /// <summary>
    /// Starts as a private list, so a test that needs only the delegate can leave it unset.
    /// </summary>
    public List<string> Sink = [];
    public Action<Hook>? WhenCreated;
    public Action<Hook>? WhenEnabled;
    public Action<Hook>? WhenDisabled;
    public Action<Hook>? EachFrame;
    public Action<Hook>? WhenDestroyed;

    private void Write(string moment) => Sink.Add($"{SceneObject.Name}:{moment}");

    protected internal override void OnCreate()
    {
        Write("Create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnabled()
    {
        Write("Enabled");
        WhenEnabled?.Invoke(this);
    }

    protected internal override void OnDisabled()
    {
        Write("Disabled");
        WhenDisabled?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Write("Frame");
        EachFrame?.Invoke(this);
    }

    protected internal override void OnDestroyed()
    {
        Write("Destroyed");
        WhenDestroyed?.Invoke(this);
    }
}

internal static class HookExtensions
{
    public static T Attach<T>(this SceneObject obj, T component) where T : Component
    {
        obj.AddComponent(component);
        return component;
    }
}
