/*
 * Collects what the engine's physics callbacks deliver to one object, so that tests can check it
 * after running steps. The callbacks write to one shared log in the order they arrive, while the
 * counters and lists keep the details.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>Writes down the contacts and trigger entries its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Tests may add entries of their own, such as the world step, to see their order relative to
    /// the callbacks.
    /// </summary>
    public List<string> Log { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public int Begins { get; private set; }

    public int Stays { get; private set; }

    public List<Component> TriggerEntries { get; } = [];

    protected internal override void OnPhysicsStep() => Log.Add("component step");

    protected internal override void OnContactBegin(Contact contact)
    {
        Begins++;
        Log.Add("contact begin");
        Record(contact);
    }

    protected internal override void OnContactStay(Contact contact)
    {
        Stays++;
        Log.Add("contact stay");
        Record(contact);
    }

    protected internal override void OnTriggerEnter(Component otherCollider)
    {
        Log.Add("trigger enter");
        TriggerEntries.Add(otherCollider);
    }

    private void Record(Contact contact)
    {
        // Without points there is no normal: the division below would give NaN and spoil the
        // checks on Normals. The contact is still counted and logged by the caller.
        if (contact.PointCount == 0)
        {
            return;
        }
        Vector3 sum = Vector3.Zero;
        foreach (ContactPoint p in contact.Points)
        {
            sum += p.Normal;
        }
        // One unit normal is kept per contact, the mean direction over all its points.
        Normals.Add(Vector3.Normalize(sum / contact.PointCount));
    }
}
