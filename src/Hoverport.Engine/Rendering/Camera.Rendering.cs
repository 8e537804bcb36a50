namespace Hoverport.Engine.Rendering;

// Rendering on request.
public sealed partial class Camera
{
    /// <summary>
    /// Renders this camera once, now, into its target (or the screen), whether it is enabled or
    /// not. The device's active target and viewport are as they were afterwards. Does nothing in
    /// a runtime without a render system.
    /// </summary>
    public void Render() => SceneObject.Runtime?.GetSystem<RenderSystem>()?.RenderCamera(this, null, null);

    /// <summary>
    /// Renders once drawing only objects whose material's shader carries <paramref name="tag"/>,
    /// each with the variant of <paramref name="replacement"/> for that tag's value.
    /// </summary>
    public void RenderWithReplacement(Shader replacement, string tag)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        ArgumentException.ThrowIfNullOrEmpty(tag);
        SceneObject.Runtime?.GetSystem<RenderSystem>()?.RenderCamera(this, replacement, tag);
    }

    /// <summary>
    /// Renders this camera once into a temporary target of the given size and returns its pixels
    /// (rows bottom-up). Its own target and the device's active target are as they were
    /// afterwards. On the null device the picture stays transparent black.
    /// </summary>
    public Picture RenderToPicture(int width, int height, int samples = 1)
    {
        RenderSystem rs = SceneObject.Runtime?.GetSystem<RenderSystem>() ?? throw new InvalidOperationException(
            "Rendering a camera needs a runtime with a render system; add one with runtime.AddSystem(new RenderSystem(device)).");
        IGraphicsDevice device = rs.Device;
        RenderTarget temp = rs.TargetPool.Rent(width, height, 24, samples);
        RenderTarget? ownTarget = _targetTexture;
        RenderTarget? active = device.ActiveTarget;
        RectInt viewport = device.Viewport;
        try
        {
            _targetTexture = temp;
            Render();
            var picture = new Picture(width, height);
            device.ActiveTarget = temp;
            device.ReadPixels(picture, new RectInt(0, 0, width, height), 0, 0);
            return picture;
        }
        finally
        {
            _targetTexture = ownTarget;
            device.ActiveTarget = active;
            device.Viewport = viewport;
            rs.TargetPool.Return(temp);
        }
    }
}
