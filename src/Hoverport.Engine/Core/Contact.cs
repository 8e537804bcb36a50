using System.Numerics;

namespace Hoverport.Engine.Core;

/// <summary>One point of a contact: where, and the surface normal pointing towards the receiving body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// A contact between two colliders as the receiving side sees it. Physics reuses instances, so a
/// handler that wants to keep anything copies it out.
/// </summary>
public sealed class Contact
{
    private readonly List<ContactPoint> _points = [];

    /// <summary>The receiver's own collider.</summary>
    public Component Collider { get; set; } = null!;

    /// <summary>The other collider.</summary>
    public Component Other { get; set; } = null!;

    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>Velocity of the other body relative to the receiver's.</summary>
    public Vector3 RelativeVelocity { get; set; }

    public IReadOnlyList<ContactPoint> Points => _points;

    public int PointCount => _points.Count;

    public ContactPoint GetPoint(int index) => _points[index];

    public void ClearPoints() => _points.Clear();

    public void AddPoint(ContactPoint point) => _points.Add(point);
}
