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
}
