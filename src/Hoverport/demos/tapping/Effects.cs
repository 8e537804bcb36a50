using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Sounds;

namespace InputSamples.Demo.Tapping;

/// <summary>The tapping demo's particle bursts and sounds for a hit, a miss and a timeout, each played where the target was.</summary>
public sealed class Effects : Singleton<Effects>
{
    [Required]
    private ParticleSystem hitParticles = null!;

    [Required]
    private ParticleSystem missParticles = null!;

    [Required]
    private ParticleSystem timeoutParticles = null!;

    private SoundClip? hitSound = null;
    private SoundClip? missSound = null;

    // A perfect tap rings a fifth above one at the edge of the window.
    private float hitPitchLow = 0.8f;
    private float hitPitchHigh = 1.2f;

    protected override void OnCreate()
    {
        base.OnCreate();
        GameAudio.Load(this, hitSound);
        GameAudio.Load(this, missSound);
    }

    /// <summary>The hit's note: higher the closer the tap was to the moment (<paramref name="accuracy"/> 1 is perfect, 0 the window's edge).</summary>
    public void PlayHitSound(Vector3 position, float accuracy) =>
        GameAudio.Play(this, hitSound, 0.6f + 0.4f * accuracy, hitPitchLow + (hitPitchHigh - hitPitchLow) * Math.Clamp(accuracy, 0f, 1f), PanOf(position));

    public void PlayMissSound(Vector3 position, bool timeout) =>
        GameAudio.Play(this, missSound, timeout ? 0.45f : 0.7f, timeout ? 0.85f : 1f, PanOf(position));

    private static float PanOf(Vector3 position) => GameAudio.PanOf(Camera.Main, position);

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
