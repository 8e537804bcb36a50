using System.Numerics;

namespace Hoverport.Engine.Rendering;

// Conversions between world, view and screen. View space: +x right, +y up, +z forward.
public sealed partial class Camera
{
    /// <summary>The tangent of half the vertical angle the perspective view covers at its present aspect.</summary>
    internal float ViewTan => MathF.Tan(_fieldOfView * MathF.PI / 360f) * NarrowViewStretch;

    /// <summary>Half the height the orthographic view covers at its present aspect.</summary>
    internal float ViewOrthographicSize => _orthographicSize * NarrowViewStretch;

    // How much taller the view is made so that a view narrower than the least width aspect keeps its sides.
    private float NarrowViewStretch
    {
        get
        {
            if (_minWidthAspect <= 0f)
            {
                return 1f;
            }
            float aspect = Aspect;
            return aspect < _minWidthAspect ? _minWidthAspect / aspect : 1f;
        }
    }

    /// <summary>World to view: the inverse of the camera's placement without scale.</summary>
    public Matrix4x4 WorldToViewMatrix =>
        Matrix4x4.CreateTranslation(-SceneObject.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(SceneObject.Rotation));

    /// <summary>View to clip space; depth from -1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _nearClip, f = Math.Max(_farClip, _nearClip + 1e-3f), aspect = Aspect;
            if (_orthographic)
            {
                float h = Math.Max(ViewOrthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (h * aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / ViewTan;
            return new Matrix4x4(
                t / aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>
    /// A world point on the screen: x and y in pixels from the lower-left of the target, z the
    /// distance in front of the camera along its view axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, WorldToViewMatrix);
        Vector2 ndc = ViewToNdc(v);
        RectInt r = PixelRect;
        return new Vector3(r.X + (ndc.X + 1f) * 0.5f * r.Width, r.Y + (ndc.Y + 1f) * 0.5f * r.Height, v.Z);
    }

    /// <summary>The world point seen at screen pixel (x, y) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 view = ScreenToView(new Vector2(screen.X, screen.Y), screen.Z);
        return ViewToWorld(view);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y), pointing away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 near = ScreenToView(screen, _nearClip);
        Vector3 dirView = _orthographic ? Vector3.UnitZ : Vector3.Normalize(near);
        Vector3 origin = ViewToWorld(near);
        Vector3 dir = Vector3.Normalize(Vector3.Transform(dirView, SceneObject.Rotation));
        return new Ray(origin, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>A screen point as fractions of the camera's pixel rectangle (0,0 lower-left, 1,1 upper-right).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        RectInt r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    private Vector2 ViewToNdc(Vector3 v)
    {
        float aspect = Aspect;
        if (_orthographic)
        {
            float h = Math.Max(ViewOrthographicSize, 1e-6f);
            return new Vector2(v.X / (h * aspect), v.Y / h);
        }
        float t = 1f / ViewTan;
        float z = MathF.Abs(v.Z) < 1e-12f ? 1e-12f : v.Z;
        return new Vector2(v.X * t / (aspect * z), v.Y * t / z);
    }

    private Vector3 ScreenToView(Vector2 screen, float z)
    {
        RectInt r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = (screen.Y - r.Y) / r.Height * 2f - 1f;
        float aspect = Aspect;
        if (_orthographic)
        {
            float h = ViewOrthographicSize;
            return new Vector3(nx * h * aspect, ny * h, z);
        }
        float tan = ViewTan;
        return new Vector3(nx * tan * aspect * z, ny * tan * z, z);
    }

    private Vector3 ViewToWorld(Vector3 view) => Vector3.Transform(view, SceneObject.Rotation) + SceneObject.Position;
}
