using System.Numerics;

namespace Hoverport.Engine.Core;

/// <summary>
/// Rotations given as angles in degrees: heading about up (y), then pitch about the turned right
/// axis (x), then roll about the turned forward axis (z). A positive heading turns +z towards +x,
/// a positive pitch tips +z downwards, a positive roll turns +x towards +y.
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToRotation(Vector3 degrees) => ToRotation(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToRotation(float pitch, float heading, float roll)
    {
        Quaternion h = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * DegToRad);
        Quaternion p = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * DegToRad);
        Quaternion r = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * DegToRad);
        // Hamilton product: the rightmost factor acts first on a vector, so roll, pitch, heading
        // about fixed axes, which is heading, pitch, roll about the turning axes.
        return Quaternion.Normalize(h * p * r);
    }

    /// <summary>Angles (pitch, heading, roll) in degrees, each in [0, 360).</summary>
    public static Vector3 FromRotation(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 u = Vector3.Transform(Vector3.UnitY, q);
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float heading;
        float roll;
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            heading = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: heading and roll turn about the same axis; put it all in heading.
            heading = MathF.Atan2(-r.Z, r.X);
            roll = 0f;
        }
        return new Vector3(Wrap(pitch * RadToDeg), Wrap(heading * RadToDeg), Wrap(roll * RadToDeg));
    }

    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        if (w < 0f)
        {
            w += 360f;
        }
        return w >= 360f ? 0f : w;
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up and forward are parallel: any right axis will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Rows are the images of the unit axes under System.Numerics' row-vector convention.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);
}
