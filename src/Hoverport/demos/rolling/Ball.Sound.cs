using System.Numerics;

namespace InputSamples.Demo.Rolling;

// What the ball's sounds read of it; reading only.
public sealed partial class Ball
{
    /// <summary>Whether the ball touched ground in the last step (or, asleep, before it fell asleep).</summary>
    internal bool OnGround => cachedRigidbody is { IsSleeping: true } ? groundedBeforeSleep : grounded || groundedBeforeSleep;

    /// <summary>The name of the surface material last rolled on ("Wood", "Ice", "Sand", ...), or null.</summary>
    internal string? Surface => lastTouchedSurface;

    internal Vector3 SoundVelocity => cachedRigidbody is { } body && Exists(body) ? body.Velocity : Vector3.Zero;
}
