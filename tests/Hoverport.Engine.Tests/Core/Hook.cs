using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

/// <summary>A component that runs test code at chosen moments and records every moment it gets, as "name:Moment".</summary>
internal sealed class Hook : Component
{
    public List<string> Sink = [];
    public Action<Hook>? Create;
    public Action<Hook>? Enabled_;
    public Action<Hook>? Disabled;
    public Action<Hook>? Frame;
    public Action<Hook>? Destroyed;

    private void Write(string moment) => Sink.Add($"{SceneObject.Name}:{moment}");

    protected internal override void OnCreate()
    {
        Write("Create");
        Create?.Invoke(this);
    }

    protected internal override void OnEnabled()
    {
        Write("Enabled");
        Enabled_?.Invoke(this);
    }

    protected internal override void OnDisabled()
    {
        Write("Disabled");
        Disabled?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Write("Frame");
        Frame?.Invoke(this);
    }

    protected internal override void OnDestroyed()
    {
        Write("Destroyed");
        Destroyed?.Invoke(this);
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
