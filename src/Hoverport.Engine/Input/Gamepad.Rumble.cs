namespace Hoverport.Engine.Input;

/// <summary>How a rumble request went.</summary>
public enum RumbleResult
{
    /// <summary>The pad rumbles (or, for a pad that code drives, noted it would).</summary>
    Played,

    /// <summary>The pad has no motors, or its driver refused.</summary>
    Unsupported,

    /// <summary>Rumble is switched off for the whole game (<see cref="InputSystem.RumbleEnabled"/>).</summary>
    SwitchedOff,

    /// <summary>The pad is no longer connected.</summary>
    NotConnected,
}

/// <summary>One rumble request as a pad took it: the strength of each motor (0..1), how long, and when.</summary>
public readonly record struct RumbleRequest(float Low, float High, double Seconds, double Time);

/// <summary>What plays a rumble on the hardware behind a pad (the platform's gamepad handle).</summary>
internal interface IRumbleMotors
{
    /// <summary>Runs the low- and high-frequency motors (0..1) for <paramref name="seconds"/>; false when the hardware refused.</summary>
    bool Rumble(float low, float high, double seconds);
}

// Rumble is asked of a pad in the same words whatever drives it; a pad that code drives (on-screen
// controls, an autopilot, a test) has no motors but keeps the request, so tests and read-outs can
// see what would have been felt.
public sealed partial class Gamepad
{
    /// <summary>The hardware's motors, set by the platform when it opened a pad that has them.</summary>
    internal IRumbleMotors? Motors { get; set; }

    /// <summary>
    /// Whether a rumble request can be felt: a hardware pad with motors, or a pad that code drives
    /// (which keeps the request instead).
    /// </summary>
    public bool CanRumble => Motors != null || IsVirtual || RecordsRumble;

    /// <summary>A pad made by code for tests or tools that takes rumble requests as if it had motors.</summary>
    public bool RecordsRumble { get; init; }

    /// <summary>The last request the pad played, or null.</summary>
    public RumbleRequest? LastRumble { get; private set; }

    /// <summary>How many requests the pad has played.</summary>
    public int RumbleCount { get; private set; }

    /// <summary>
    /// Rumbles the pad for <paramref name="seconds"/> with its low- and high-frequency motors at
    /// <paramref name="low"/> and <paramref name="high"/> (0..1; a later request replaces an earlier
    /// one). Nothing is felt while rumble is switched off for the game.
    /// </summary>
    public RumbleResult Rumble(float low, float high, double seconds)
    {
        InputSystem? system = System;
        if (!Added || system == null)
        {
            return RumbleResult.NotConnected;
        }
        if (!system.RumbleEnabled)
        {
            return RumbleResult.SwitchedOff;
        }
        if (!CanRumble)
        {
            return RumbleResult.Unsupported;
        }
        low = Math.Clamp(low, 0f, 1f);
        high = Math.Clamp(high, 0f, 1f);
        seconds = Math.Max(0.0, seconds);
        if (Motors != null && !Motors.Rumble(low, high, seconds))
        {
            return RumbleResult.Unsupported;
        }
        LastRumble = new RumbleRequest(low, high, seconds, system.Now);
        RumbleCount++;
        return RumbleResult.Played;
    }

    internal void StopRumble() => Motors?.Rumble(0f, 0f, 0.0);
}
