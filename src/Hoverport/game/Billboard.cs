using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport;

/// <summary>
/// Keeps a flat object turned exactly as the main camera is, so a sprite always lies square to the
/// view. Runs after every update, so it uses where the camera ended up this frame.
/// </summary>
public sealed class Billboard : Component
{
    protected override void OnAfterFrame()
    {
        Camera? camera = Globals.Camera;
        if (Component.Exists(camera))
        {
            SceneObject.Rotation = camera.SceneObject.Rotation;
        }
    }
}
