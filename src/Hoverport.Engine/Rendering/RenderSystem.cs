using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Frame step 7: clears the screen to the scene's clear colour, draws every enabled camera by
/// rising depth, then the screen overlays (the UI) by rising order. The host calls
/// <see cref="IGraphicsDevice.BeginFrame"/> before the frame and
/// <see cref="IGraphicsDevice.EndFrame"/> and presents after it.
/// </summary>
public sealed partial class RenderSystem(IGraphicsDevice device) : RuntimeSystem
{
    private readonly List<Camera> _sortedCameras = [];
    private readonly List<IScreenOverlay> _overlays = [];
    private readonly DrawList _drawList = new();
    private readonly DrawContext _context = new();
    private readonly WorldBatch _batch = new();
    private RenderScene _scene = null!;
    private bool _overlaysDirty;
    private int _depthOfRenders;

    public IGraphicsDevice Device { get; } = device;

    /// <summary>Temporary targets for one-off renders; idle ones are released after a while.</summary>
    public RenderTargetPool TargetPool { get; } = new();

    public RenderScene Scene => _scene;

    /// <summary>Draw calls of the last completed frame (cameras, one-off renders and overlays).</summary>
    public int LastFrameDrawCalls { get; private set; }

    protected internal override void OnAttached()
    {
        Runtime.SetService(Device);
        _scene = RenderScene.Of(Runtime);
    }

    /// <summary>Adds an overlay drawn over the screen after the cameras; adding one twice has no effect.</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
            _overlaysDirty = true;
        }
    }

    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    protected internal override void OnRender()
    {
        IGraphicsDevice device = Device;
        device.ActiveTarget = null;
        device.Clear(Runtime.Scenes.ActiveScene.ClearColor);

        SortCameras();
        foreach (Camera c in _sortedCameras)
        {
            if (c.IsActiveAndEnabled)
            {
                RenderCamera(c, null, null);
            }
        }
        _sortedCameras.Clear();

        DrawOverlays(device);
        LastFrameDrawCalls = device.Stats.DrawCalls;
        TargetPool.EndFrame();
    }

    protected internal override void OnShutdown() => TargetPool.Dispose();

    private void SortCameras()
    {
        _sortedCameras.Clear();
        List<Camera> cameras = _scene.CameraList;
        for (int k = 0; k < cameras.Count; k++)
        {
            Camera c = cameras[k];
            // Insertion keeps cameras of equal depth in the order they came alive.
            int i = _sortedCameras.Count;
            while (i > 0 && _sortedCameras[i - 1].Depth > c.Depth)
            {
                i--;
            }
            _sortedCameras.Insert(i, c);
        }
    }

    private void DrawOverlays(IGraphicsDevice device)
    {
        if (_overlays.Count == 0)
        {
            return;
        }
        if (_overlaysDirty)
        {
            // Stable insertion sort by order: overlays of equal order draw in the order they were added.
            for (int i = 1; i < _overlays.Count; i++)
            {
                IScreenOverlay o = _overlays[i];
                int j = i;
                while (j > 0 && _overlays[j - 1].Order > o.Order)
                {
                    _overlays[j] = _overlays[j - 1];
                    j--;
                }
                _overlays[j] = o;
            }
            _overlaysDirty = false;
        }
        for (int i = 0; i < _overlays.Count; i++)
        {
            device.ActiveTarget = null;
            device.SetScissor(null);
            try
            {
                _overlays[i].DrawOverlay(device);
            }
            catch (Exception e) when (!Runtime.RethrowCallbackExceptions)
            {
                Runtime.Log.Error($"Screen overlay {_overlays[i].GetType().Name} failed to draw: {e.GetType().Name}: {e.Message}");
            }
        }
        device.SetScissor(null);
        device.ActiveTarget = null;
    }
}
