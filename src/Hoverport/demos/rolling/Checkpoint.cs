using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Rolling;

/// <summary>
/// A trigger on the course that becomes the respawn point when a ball rolls into it, and plays its
/// particles once when it does. The respawn point is shared by every ball of the game driven on
/// this thread; a ball sets it to its own start when it starts, so a fresh visit of the course
/// never inherits the point of an earlier one.
/// </summary>
public sealed class Checkpoint : Component
{
    [ThreadStatic]
    private static Vector3 lastCheckpoint;

    private ParticleSystem? checkpointActiveParticles = null;

    /// <summary>Where a ball that falls off is put back: the last checkpoint reached.</summary>
    public static Vector3 LastCheckpoint
    {
        get => lastCheckpoint;
        set => lastCheckpoint = value;
    }

    protected override void OnTriggerEnter(Component otherCollider)
    {
        if (otherCollider.SceneObject.GetComponentInParent<Ball>() == null)
        {
            return;
        }
        Vector3 here = SceneObject.Position;
        if (Vector3.DistanceSquared(LastCheckpoint, here) <= float.Epsilon)
        {
            return;
        }
        LastCheckpoint = here;
        if (checkpointActiveParticles != null && checkpointActiveParticles.BurstCount > 0)
        {
            ParticleBurst burst = checkpointActiveParticles.GetBurst(0);
            checkpointActiveParticles.Emit(Runtime.Random.Range(burst.MinCount, burst.MaxCount + 1));
        }
    }
}
