using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport.Tests.Art.Showcase;

/// <summary>
/// Fills a board entry's craft window the way the game does: a camera kept inactive under the
/// world renders a craft once into a temporary 256 × 256 target, whose pixels are read back into
/// a picture that the raw image then shows; the previous target is made active again.
/// </summary>
public sealed class ShowcasePreview : Component
{
    private const int Size = 256;

    private Camera? _camera = null;

    protected override void OnFirstFrame()
    {
        RawImage? image = GetComponent<RawImage>();
        IGraphicsDevice? device = Runtime.GetService<IGraphicsDevice>();
        if (image == null || _camera == null || device == null)
        {
            Runtime.Log.Warning("ShowcasePreview needs a RawImage, a preview camera and a graphics device");
            return;
        }
        using var target = new RenderTarget(Size, Size, depthBits: 24, samples: 2, name: "Showcase preview");
        RenderTarget? previous = device.ActiveTarget;
        device.ActiveTarget = target;
        _camera.SceneObject.SetActive(true);
        _camera.Aspect = 1f;
        _camera.TargetTexture = target;
        _camera.Render();
        var picture = new Picture(Size, Size);
        device.ReadPixels(picture, new RectInt(0, 0, Size, Size), 0, 0);
        _camera.TargetTexture = null;
        _camera.SceneObject.SetActive(false);
        device.ActiveTarget = previous;
        image.Texture = new Texture(picture, "Craft preview");
    }
}
