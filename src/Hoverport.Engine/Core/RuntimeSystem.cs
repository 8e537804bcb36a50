namespace Hoverport.Engine.Core;

/// <summary>
/// A subsystem plugged into the frame (input, physics, rendering). Systems are called in the
/// order they were added, at the steps of the frame their overrides name.
/// </summary>
public abstract class RuntimeSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>When the system is added to a runtime.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Frame step 2: pump platform events into devices and run input actions.</summary>
    protected internal virtual void OnInput()
    {
    }

    /// <summary>Frame step 5, after the components' physics-step callbacks: step the world, then raise contacts.</summary>
    protected internal virtual void OnPhysicsStep(float step)
    {
    }

    /// <summary>Frame step 7: render cameras and the screen canvas.</summary>
    protected internal virtual void OnRender()
    {
    }

    /// <summary>After destruction and scene loading, last in the frame.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    /// <summary>Before every object of the current scene is torn down for a scene change.</summary>
    protected internal virtual void OnSceneUnloading()
    {
    }

    /// <summary>After a scene's objects were created.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene)
    {
    }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
