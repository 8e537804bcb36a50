using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Frame step 7: clears the screen to the scene's clear colour, then draws every camera by depth
/// and then the screen canvas. The host calls <see cref="IGraphicsDevice.BeginFrame"/> first and presents after.
/// </summary>
public sealed class RenderSystem(IGraphicsDevice device) : RuntimeSystem
{
    public IGraphicsDevice Device { get; } = device;

    protected internal override void OnAttached() => Runtime.SetService(Device);

    protected internal override void OnRender() => Device.Clear(Runtime.Scenes.ActiveScene.ClearColor);
}
