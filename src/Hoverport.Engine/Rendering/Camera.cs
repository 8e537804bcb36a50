using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Looks along its object's forward axis (+z), with +x to the right and +y up on the picture.
/// Enabled cameras render every frame by rising <see cref="Depth"/> into their
/// <see cref="TargetTexture"/> or the screen; any camera, enabled or not, renders once on
/// request with <see cref="Render"/>. Screen positions are pixels from the lower-left of the
/// camera's target.
/// </summary>
public sealed partial class Camera : Component
{
    /// <summary>Name of the object whose camera is the main camera when none is marked <see cref="IsMain"/>.</summary>
    public const string MainCameraName = "MainCamera";

    private bool _isMain;
    private bool _orthographic;
    [Limits(0, MinExclusive = true)]
    private float _orthographicSize = 5f;
    [Limits(0, 180, MinExclusive = true, MaxExclusive = true)]
    private float _fieldOfView = 60f;
    [Limits(0, MinExclusive = true)]
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _depth;
    private CameraClear _clear = CameraClear.Color;
    private Color _backgroundColor = new(0.19f, 0.30f, 0.47f);
    private int _cullingMask = -1;
    [Limits(0, 1)]
    private Vector4 _viewport = new(0, 0, 1, 1);
    [Limits(0)]
    private float _minWidthAspect;
    private RenderTarget? _targetTexture;
    [Limits(0)]
    private float _aspectOverride;

    /// <summary>The main camera of the runtime driven on this thread (see <see cref="RenderScene.MainCamera"/>).</summary>
    public static Camera? Main => Runtime.Current is { } rt ? RenderScene.Of(rt).MainCamera : null;

    /// <summary>Marks the camera game code finds as the main camera.</summary>
    public bool IsMain
    {
        get => _isMain;
        set => _isMain = value;
    }

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>Vertical field of view of the perspective view, in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>
    /// When the view is narrower than this width over height, it opens up and down instead of
    /// losing its sides: it shows at least as much across as it would at this aspect (a layout made
    /// for 16:9 stays whole at 4:3, and 21:9 simply shows more at the sides). 0 keeps the field of
    /// view (or the orthographic size) as set at every aspect.
    /// </summary>
    public float MinWidthAspect
    {
        get => _minWidthAspect;
        set => _minWidthAspect = MathF.Max(0f, value);
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value;
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    /// <summary>Cameras render in rising depth; a later one draws over an earlier one.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    public CameraClear Clear
    {
        get => _clear;
        set => _clear = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Bit n set: objects on layer n are drawn. -1 draws every layer, 0 none.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>The part of the target drawn into, as fractions of it: x, y (lower-left), width, height.</summary>
    public Vector4 Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTarget? TargetTexture
    {
        get => _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>Width over height of the view: the pixel rectangle's unless set; <see cref="ResetAspect"/> goes back to that.</summary>
    public float Aspect
    {
        get
        {
            if (_aspectOverride > 0)
            {
                return _aspectOverride;
            }
            RectInt r = PixelRect;
            return (float)r.Width / r.Height;
        }
        set => _aspectOverride = value > 0 ? value : 0;
    }

    public void ResetAspect() => _aspectOverride = 0;

    /// <summary>Set once the render system logged that this camera's target was disposed, so it says so once.</summary>
    internal bool ReportedDisposedTarget { get; set; }

    /// <summary>Width and height of what the camera draws into: its target, or the screen.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (_targetTexture != null)
            {
                return (_targetTexture.Width, _targetTexture.Height);
            }
            if (SceneObject?.Runtime is { } rt)
            {
                RenderScene scene = RenderScene.Of(rt);
                return (scene.ScreenWidth, scene.ScreenHeight);
            }
            return (1280, 720);
        }
    }

    /// <summary>The rectangle of the target the camera draws into, in pixels.</summary>
    public RectInt PixelRect
    {
        get
        {
            (int w, int h) = TargetSize;
            int x0 = (int)MathF.Round(Math.Clamp(_viewport.X, 0f, 1f) * w);
            int y0 = (int)MathF.Round(Math.Clamp(_viewport.Y, 0f, 1f) * h);
            int x1 = (int)MathF.Round(Math.Clamp(_viewport.X + _viewport.Z, 0f, 1f) * w);
            int y1 = (int)MathF.Round(Math.Clamp(_viewport.Y + _viewport.W, 0f, 1f) * h);
            return new RectInt(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }
    }

    /// <summary>Width of the camera's pixel rectangle.</summary>
    public int PixelWidth => PixelRect.Width;

    public int PixelHeight => PixelRect.Height;

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);

    protected internal override FieldProblem? CheckFields()
    {
        if (!(_farClip > _nearClip))
        {
            return new FieldProblem(nameof(_farClip), $"must be above _nearClip ({_nearClip}), got {_farClip}");
        }
        if (!(_viewport.Z > 0 && _viewport.W > 0))
        {
            return new FieldProblem(nameof(_viewport), $"needs a width and a height above 0, got {_viewport.Z} x {_viewport.W}");
        }
        return null;
    }
}
