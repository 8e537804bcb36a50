using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport.Tests.Art.Showcase;

/// <summary>
/// Fills a board entry's craft window the way the game does: a camera kept inactive under the
/// world renders a craft once into a 256 × 256 target, which the raw image then shows.
/// </summary>
public sealed class ShowcasePreview : Component
{
    private Camera? _camera = null;

    protected override void OnFirstFrame()
    {
        RawImage? image = GetComponent<RawImage>();
        if (image == null || _camera == null)
        {
            Runtime.Log.Warning("ShowcasePreview needs a RawImage and a preview camera");
            return;
        }
        var target = new RenderTarget(256, 256, depthBits: 24, samples: 2, name: "Showcase preview");
        _camera.SceneObject.SetActive(true);
        _camera.Aspect = 1f;
        _camera.TargetTexture = target;
        _camera.Render();
        _camera.TargetTexture = null;
        _camera.SceneObject.SetActive(false);
        image.Texture = target;
    }
}
