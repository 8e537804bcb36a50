using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Tapping;

/// <summary>The tapping demo's particle bursts for a hit, a miss and a timeout, each played where the target was.</summary>
public sealed class Effects : Singleton<Effects>
{
    [Required]
    private ParticleSystem? hitParticles;

    [Required]
    private ParticleSystem? missParticles;

    [Required]
    private ParticleSystem? timeoutParticles;

    public void PlayHitParticles(Vector3 position) => PlayParticles(position, hitParticles);

    public void PlayMissParticles(Vector3 position) => PlayParticles(position, missParticles);

    public void PlayTimeoutParticles(Vector3 position) => PlayParticles(position, timeoutParticles);

    // As many particles as the system's first burst says, drawn from its range, emitted at the
    // point on the system's own depth.
    private void PlayParticles(Vector3 position, ParticleSystem? system)
    {
        if (system == null || system.BurstCount == 0)
        {
            return;
        }
        ParticleBurst burst = system.GetBurst(0);
        int count = Runtime.Random.Range(burst.MinCount, burst.MaxCount + 1);
        SceneObject obj = system.SceneObject;
        obj.Position = new Vector3(position.X, position.Y, obj.Position.Z);
        system.Emit(count);
    }
}
