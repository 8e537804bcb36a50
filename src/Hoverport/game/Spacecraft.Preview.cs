using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport;

// The small picture of the craft that the flight boards show.
public partial class Spacecraft
{
    /// <summary>Width and height of a preview picture in pixels.</summary>
    public const int PreviewSize = 256;

    // Far below the spaceport, where the preview camera sees nothing but the model.
    private static readonly Vector3 PreviewPlace = new(0f, -200f, 0f);

    /// <summary>
    /// Renders the craft's model, now, into a new 256 × 256 texture that the caller owns and
    /// disposes. The model is moved out of sight of the world for the one render and put back, the
    /// outline is left out, and the device's active target is as it was afterwards: no frame ever
    /// shows the move. On the null device the picture stays transparent.
    /// </summary>
    public Texture CreatePreview()
    {
        var picture = new Picture(PreviewSize, PreviewSize);
        RenderPreview(picture);
        return new Texture(picture, "Craft preview");
    }

    /// <summary>
    /// Renders the preview, as <see cref="CreatePreview"/> does, into a 256 × 256 picture the caller
    /// keeps: a board entry shown flight after flight redraws its one picture instead of making a
    /// new one each time. A texture made from the picture uploads it again when next drawn.
    /// </summary>
    public void RenderPreview(Picture into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Width != PreviewSize || into.Height != PreviewSize)
        {
            throw new ArgumentException($"A preview is {PreviewSize} × {PreviewSize} pixels; the picture is {into.Width} × {into.Height}.", nameof(into));
        }
        RenderSystem renderer = Runtime.GetSystem<RenderSystem>() ?? throw new InvalidOperationException(
            "A craft preview is rendered by the runtime's render system; add one with runtime.AddSystem(new RenderSystem(device)).");
        IGraphicsDevice device = renderer.Device;
        RenderTarget target = renderer.TargetPool.Rent(PreviewSize, PreviewSize, depthBits: 24, samples: 2);
        RenderTarget? previousTarget = device.ActiveTarget;
        SceneObject cameraObject = _previewCamera.SceneObject;
        SceneObject outline = _outline.SceneObject;
        bool outlineWasShown = outline.ActiveInScene;
        Vector3 home = _modelRoot.Position;
        try
        {
            device.ActiveTarget = target;
            cameraObject.SetActive(true);
            _previewCamera.Aspect = 1f;
            _previewCamera.TargetTexture = target;
            if (outlineWasShown)
            {
                outline.SetActive(false);
            }
            _modelRoot.Position = PreviewPlace;
            _previewCamera.Render();
            device.ReadPixels(into, new RectInt(0, 0, PreviewSize, PreviewSize), 0, 0);
        }
        finally
        {
            _previewCamera.TargetTexture = null;
            cameraObject.SetActive(false);
            device.ActiveTarget = previousTarget;
            renderer.TargetPool.Return(target);
            if (outlineWasShown)
            {
                outline.SetActive(true);
            }
            _modelRoot.Position = home;
        }
    }
}
