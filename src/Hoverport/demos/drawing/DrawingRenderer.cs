using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Drawing;

/// <summary>
/// The canvas: a flat background that shows a texture of every finished stroke. A finished stroke
/// is moved to the capture layer and rendered once, with the canvas so far, through the capture
/// camera and the replacement shader into the other of two screen-sized textures; the stroke's
/// object goes and the textures swap, so the scene holds only strokes being drawn. The textures
/// follow the window's size (what was drawn is carried over at the same size on the screen) and
/// are released with the component.
/// </summary>
public sealed class DrawingRenderer : Component
{
    public const string CaptureShaderName = "Hidden/Drawing/Capture";

    [Required]
    private Renderer backgroundObject = null!;

    private DrawingController? controller = null;

    [Required]
    private string completedLayerName = "";

    [Required]
    private Camera captureCamera = null!;

    private RenderTarget? background1;
    private RenderTarget? background2;
    private Shader? captureShader;
    private Material? canvasMaterial;
    private int completedLayer;
    private float backgroundHeight;
    private Func<DrawingLine, DrawingLine?>? onLineDrawn;
    private Action? onCleared;

    /// <summary>The texture the capture camera draws into next.</summary>
    public RenderTarget? CaptureTexture => background1;

    /// <summary>The texture the background shows now.</summary>
    public RenderTarget? ShownTexture => background2;

    protected override void OnCreate()
    {
        completedLayer = Runtime.Layers.IndexOf(completedLayerName);
        if (completedLayer < 0)
        {
            Runtime.Log.Error($"DrawingRenderer on '{Name}': the build has no layer named '{completedLayerName}'; finished strokes are captured from the Default layer.");
            completedLayer = 0;
        }
        // The canvas's own copy of the material, so swapping its texture touches no other renderer.
        canvasMaterial = new Material(backgroundObject.SharedMaterial ?? new Material("Drawing/Canvas"));
        backgroundObject.SharedMaterial = canvasMaterial;
        backgroundHeight = backgroundObject.SceneObject.LocalScale.Y;
        (int width, int height) = ScreenSize();
        background1 = MakeTexture(width, height);
        background2 = MakeTexture(width, height);
        captureCamera.Enabled = false;
        SwapBuffers();
        FitBackground(width, height);
        captureShader = ShaderLibrary.Require(CaptureShaderName);
        ClearCanvas();
    }

    protected override void OnEnabled()
    {
        if (controller != null)
        {
            onLineDrawn ??= OnLineDrawn;
            onCleared ??= ClearCanvas;
            controller.LineDrawn += onLineDrawn;
            controller.Cleared += onCleared;
        }
    }

    protected override void OnDisabled()
    {
        if (controller != null)
        {
            controller.LineDrawn -= onLineDrawn;
            controller.Cleared -= onCleared;
        }
    }

    // Before the frame renders: a window resized since the last frame gets textures of its size.
    protected override void OnAfterFrame()
    {
        if (background1 == null)
        {
            return;
        }
        (int width, int height) = ScreenSize();
        if (width != background1.Width || height != background1.Height)
        {
            FollowScreen(width, height);
        }
    }

    // The two screen-sized textures live as long as the canvas: a scene left behind takes them along.
    protected override void OnDestroyed()
    {
        if (Component.Exists(captureCamera) && (captureCamera.TargetTexture == background1 || captureCamera.TargetTexture == background2))
        {
            captureCamera.TargetTexture = null;
        }
        canvasMaterial?.MainTexture = null;
        background1?.Dispose();
        background2?.Dispose();
        background1 = null;
        background2 = null;
    }

    /// <summary>Bakes a finished stroke into the canvas and removes its object; keeps nothing.</summary>
    public DrawingLine? OnLineDrawn(DrawingLine drawnLine)
    {
        SceneObject stroke = drawnLine.RendererInstance.SceneObject;
        stroke.Layer = completedLayer;
        captureCamera.RenderWithReplacement(captureShader!, ShaderLibrary.PremultipliedTag);
        // Hidden at once: destruction waits for the end of the frame, and this frame's picture
        // already has the stroke in the canvas.
        stroke.SetActive(false);
        stroke.Destroy();
        SwapBuffers();
        return null;
    }

    /// <summary>Renders an empty view into the canvas: it shows the capture camera's clear colour.</summary>
    public void ClearCanvas()
    {
        int mask = captureCamera.CullingMask;
        captureCamera.CullingMask = 0;
        captureCamera.Render();
        SwapBuffers();
        captureCamera.CullingMask = mask;
    }

    /// <summary>Exchanges the two textures: the camera draws into one, the background shows the other.</summary>
    public void SwapBuffers()
    {
        (background1, background2) = (background2, background1);
        captureCamera.TargetTexture = background1;
        if (canvasMaterial != null)
        {
            canvasMaterial.MainTexture = background2;
        }
    }

    private void FollowScreen(int width, int height)
    {
        RenderTarget oldCapture = background1!, oldShown = background2!;
        RenderTarget kept = MakeTexture(width, height);
        // The background, still at its old size and showing the old canvas, is captured into the
        // new texture: the drawing keeps its place and size on the screen, new room is paper.
        captureCamera.TargetTexture = kept;
        int mask = captureCamera.CullingMask;
        captureCamera.CullingMask = 1 << backgroundObject.SceneObject.Layer;
        captureCamera.RenderWithReplacement(captureShader!, ShaderLibrary.PremultipliedTag);
        captureCamera.CullingMask = mask;
        background1 = kept;
        background2 = MakeTexture(width, height);
        SwapBuffers();
        FitBackground(width, height);
        oldCapture.Dispose();
        oldShown.Dispose();
    }

    // The background takes the screen's shape at the height the scene gave it.
    private void FitBackground(int width, int height)
    {
        SceneObject bg = backgroundObject.SceneObject;
        bg.LocalScale = new System.Numerics.Vector3((float)width / height * backgroundHeight, backgroundHeight, 1f);
    }

    private (int Width, int Height) ScreenSize()
    {
        RenderScene scene = RenderScene.Of(Runtime);
        return (scene.ScreenWidth, scene.ScreenHeight);
    }

    private static RenderTarget MakeTexture(int width, int height) => new(width, height, depthBits: 0, samples: 1, name: "Canvas");
}
