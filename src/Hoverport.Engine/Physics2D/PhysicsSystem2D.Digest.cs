using Hoverport.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Hoverport.Engine.Physics2D;

// Every body as the world holds it, in the order the bodies joined.
public sealed partial class PhysicsSystem2D : IDigestSource
{
    public void AddToDigest(StateDigest digest)
    {
        digest.Add(_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body engine = _bodies[i].Link.Engine!;
            digest.Add(engine.Position.ToV());
            digest.Add(engine.Rotation);
            digest.Add(engine.LinearVelocity.ToV());
            digest.Add(engine.AngularVelocity);
        }
    }
}
