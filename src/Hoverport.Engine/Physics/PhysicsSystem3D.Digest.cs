using Hoverport.Engine.Core;
using Jitter2.Dynamics;

namespace Hoverport.Engine.Physics;

// Every body as the world holds it, in the order the bodies joined.
public sealed partial class PhysicsSystem3D : IDigestSource
{
    public void AddToDigest(StateDigest digest)
    {
        digest.Add(_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i].Link.Rigid!;
            digest.Add(rb.Position.ToV());
            digest.Add(rb.Orientation.ToQ());
            digest.Add(rb.Velocity.ToV());
            digest.Add(rb.AngularVelocity.ToV());
        }
    }
}
