using System.Numerics;

namespace Hoverport.Engine.Geometry;

/// <summary>
/// The six planes of what a view-projection matrix keeps (its clip volume), for throwing away
/// whole objects that cannot show before any of their triangles reach the device.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        (_left, _right, _bottom, _top, _near, _far) = (left, right, bottom, top, near, far);
    }

    /// <summary>The volume of a world-to-clip matrix (row vectors, clip depth from -w to w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>
    /// False only when the box (centre and half size, world axes) lies wholly outside one plane,
    /// so it cannot touch the volume; a box near a corner may still be reported as inside.
    /// </summary>
    public bool MayContain(Vector3 center, Vector3 extent) =>
        Inside(_left, center, extent) && Inside(_right, center, extent) && Inside(_bottom, center, extent) &&
        Inside(_top, center, extent) && Inside(_near, center, extent) && Inside(_far, center, extent);

    private static bool Inside(Vector4 plane, Vector3 center, Vector3 extent)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = Vector3.Dot(Vector3.Abs(n), extent);
        return Vector3.Dot(n, center) + plane.W + reach >= 0;
    }
}
