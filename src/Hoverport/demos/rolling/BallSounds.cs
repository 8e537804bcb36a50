using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Sounds;

namespace InputSamples.Demo.Rolling;

/// <summary>
/// The ball heard: a rolling sound that follows its speed and the surface under it (wood, ice or
/// sand, each with its own loop), a jump, a landing as loud as the fall, the checkpoint's chime
/// and the respawn. It watches the ball after each frame and never touches it.
/// </summary>
public sealed class BallSounds : Component
{
    [Required]
    private Ball ball = null!;

    private SoundClip? rollWood = null;
    private SoundClip? rollIce = null;
    private SoundClip? rollSand = null;
    private SoundClip? jumpSound = null;
    private SoundClip? landSound = null;
    private SoundClip? checkpointSound = null;
    private SoundClip? respawnSound = null;

    // The speed (units per second) at which the rolling is loudest and highest.
    private float rollingTopSpeed = 8f;
    private float rollingVolume = 0.7f;

    // A fall faster than this (units per second downwards) is heard landing.
    private float landingSpeed = 2f;

    // A move further than this in one frame is a respawn, not a roll.
    private float respawnDistance = 3f;

    private readonly SoundHandle[] rolls = new SoundHandle[3];
    private bool wasOnGround = true;
    private Vector3 lastVelocity;
    private Vector3 lastPosition;
    private Vector3 lastCheckpoint;
    private bool started;

    protected override void OnCreate()
    {
        GameAudio.LoadAll(this, [rollWood, rollIce, rollSand, jumpSound, landSound, checkpointSound, respawnSound]);
    }

    protected override void OnAfterFrame()
    {
        if (!Exists(ball))
        {
            return;
        }
        Vector3 position = ball.SceneObject.Position;
        Vector3 velocity = ball.SoundVelocity;
        bool onGround = ball.OnGround;
        if (!started)
        {
            started = true;
            lastPosition = position;
            lastCheckpoint = Checkpoint.LastCheckpoint;
            StartLoops();
        }

        if (Vector3.Distance(position, lastPosition) > respawnDistance)
        {
            GameAudio.Play(this, respawnSound, 0.8f);
        }
        else if (!wasOnGround && onGround && -lastVelocity.Y > landingSpeed)
        {
            float loud = Math.Clamp(-lastVelocity.Y / 10f, 0.25f, 1f);
            GameAudio.Play(this, landSound, loud);
        }
        // The jump pushes for as long as it is held, so the ball leaves the ground still slowly.
        else if (wasOnGround && !onGround && velocity.Y > 0.5f)
        {
            GameAudio.Play(this, jumpSound, 0.7f);
        }
        if (Vector3.DistanceSquared(Checkpoint.LastCheckpoint, lastCheckpoint) > float.Epsilon)
        {
            GameAudio.Play(this, checkpointSound, 0.8f);
        }
        Roll(onGround, velocity);

        wasOnGround = onGround;
        lastVelocity = velocity;
        lastPosition = position;
        lastCheckpoint = Checkpoint.LastCheckpoint;
    }

    protected override void OnDestroyed()
    {
        foreach (SoundHandle roll in rolls)
        {
            GameAudio.Stop(this, roll, 0.1f);
        }
    }

    private void StartLoops()
    {
        SoundClip?[] loops = [rollWood, rollIce, rollSand];
        for (int i = 0; i < rolls.Length; i++)
        {
            rolls[i] = GameAudio.Play(this, loops[i], 0f, loop: true);
        }
    }

    // One loop per kind of ground, only the one under the ball heard, louder and higher with speed.
    private void Roll(bool onGround, Vector3 velocity)
    {
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        float share = Math.Clamp(speed / rollingTopSpeed, 0f, 1f);
        int under = ball.Surface switch
        {
            "Ice" => 1,
            "Sand" => 2,
            _ => 0,
        };
        // Grass is the wooden sound, softer and lower.
        bool grass = ball.Surface == "Grass";
        for (int i = 0; i < rolls.Length; i++)
        {
            float volume = onGround && i == under && speed > 0.05f ? rollingVolume * MathF.Sqrt(share) * (grass ? 0.6f : 1f) : 0f;
            GameAudio.SetVolume(this, rolls[i], volume, 0.08f);
            GameAudio.SetPitch(this, rolls[i], (0.7f + 0.6f * share) * (grass ? 0.8f : 1f));
        }
    }
}
