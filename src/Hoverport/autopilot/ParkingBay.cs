using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>
/// One painted parking spot, as a player sees it on the ground: its middle is the object's
/// position, it is <see cref="Size"/> across (x) and deep (z) in the object's own axes, and it
/// opens towards the object's −z. The autopilot parks craft nose first into free ones.
/// </summary>
public sealed class ParkingBay : Component
{
    [Limits(0.5, 20)]
    private Vector2 _size = new(3.2f, 5f);

    public Vector2 Size => _size;

    /// <summary>The middle of the bay on the ground (x, z).</summary>
    public Vector2 Centre => new(SceneObject.Position.X, SceneObject.Position.Z);

    /// <summary>The way into the bay (x, z): from its open side towards its back line.</summary>
    public Vector2 Inward
    {
        get
        {
            Vector3 f = SceneObject.Forward;
            return Vector2.Normalize(new Vector2(f.X, f.Z));
        }
    }

    /// <summary>Whether a point on the ground (x, z) lies in the bay, grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector2 point, float margin = 0f)
    {
        Vector2 inward = Inward;
        var across = new Vector2(inward.Y, -inward.X);
        Vector2 d = point - Centre;
        return MathF.Abs(Vector2.Dot(d, across)) <= (_size.X * 0.5f) + margin && MathF.Abs(Vector2.Dot(d, inward)) <= (_size.Y * 0.5f) + margin;
    }
}
