using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// What one runtime has to draw: its live renderers, cameras and lights, and the screen size
/// cameras without a target use. Components register here when enabled, so a runtime without a
/// render system (logic tests) still finds its main camera and converts screen points.
/// </summary>
public sealed class RenderScene
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly Runtime _runtime;
    private int _fallbackWidth = 1280;
    private int _fallbackHeight = 720;

    private RenderScene(Runtime runtime) => _runtime = runtime;

    /// <summary>The render scene of a runtime, made on first use.</summary>
    public static RenderScene Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<RenderScene>() is { } scene)
        {
            return scene;
        }
        var made = new RenderScene(runtime);
        runtime.SetService(made);
        return made;
    }

    // Read from the device each time: the host hands it the frame's drawable before the updates
    // run, so screen positions read in them (a pointer after a resize) meet the size they were read on.
    public int ScreenWidth => _runtime.GetService<IGraphicsDevice>()?.ScreenWidth ?? _fallbackWidth;

    public int ScreenHeight => _runtime.GetService<IGraphicsDevice>()?.ScreenHeight ?? _fallbackHeight;

    /// <summary>Renderers that are enabled on active objects, in the order they came alive.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras on active objects.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// The camera game code means by "the main camera": the first enabled one marked
    /// <see cref="Camera.IsMain"/>, else the first enabled one on an object named "MainCamera".
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
            }
            foreach (Camera c in _cameras)
            {
                if (c.SceneObject.Name == Camera.MainCameraName)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The light lit shaders use now: the first enabled directional light, or a soft default.</summary>
    /// <summary>The light whose shadows are drawn, or null.</summary>
    public DirectionalLight? ShadowLight => _lights.Count > 0 && _lights[0].Shadows ? _lights[0] : null;

    public Lighting Lighting => _lights.Count > 0 ? _lights[0].ToLighting() : Lighting.Default;

    internal List<Camera> CameraList => _cameras;

    internal List<Renderer> RendererList => _renderers;

    /// <summary>The screen size used while the runtime has no graphics device.</summary>
    public void SetScreenSize(int width, int height)
    {
        _fallbackWidth = Math.Max(1, width);
        _fallbackHeight = Math.Max(1, height);
    }

    internal void Add(Renderer r)
    {
        if (r.Slot.Index < 0)
        {
            r.Slot.Index = _renderers.Count;
            _renderers.Add(r);
        }
    }

    internal void Remove(Renderer r)
    {
        int i = r.Slot.Index;
        if (i < 0)
        {
            return;
        }
        int last = _renderers.Count - 1;
        Renderer moved = _renderers[last];
        _renderers[i] = moved;
        moved.Slot.Index = i;
        _renderers.RemoveAt(last);
        r.Slot.Index = -1;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(DirectionalLight l)
    {
        if (!_lights.Contains(l))
        {
            _lights.Add(l);
        }
    }

    internal void Remove(DirectionalLight l) => _lights.Remove(l);
}
