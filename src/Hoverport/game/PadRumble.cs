using Hoverport.Engine.Input;

namespace Hoverport;

/// <summary>
/// The game's knocks felt in the hands: a hard bump of the driven craft and the valet landing
/// from a jump, on the pad the player plays with (the one that last drove the game's actions).
/// Nothing is felt from a keyboard, on a pad without motors, or while rumble is switched off for
/// the game (<see cref="InputSystem.RumbleEnabled"/>, which the settings set).
/// </summary>
public static class PadRumble
{
    /// <summary>Speed lost in a knock, in world units per second, from which the craft's knock is felt.</summary>
    public const float BumpSpeed = 3f;

    /// <summary>Time in the air, in seconds, after which touching down is felt.</summary>
    public const float LandingAirTime = 0.35f;

    /// <summary>A knock at <paramref name="speed"/>: harder knocks are felt harder.</summary>
    public static void Bump(float speed)
    {
        float strength = Math.Clamp((speed - BumpSpeed) / 8f + 0.3f, 0.3f, 1f);
        PlayersPad()?.Rumble(strength, strength * 0.6f, 0.18);
    }

    public static void Landing() => PlayersPad()?.Rumble(0.35f, 0.1f, 0.1);

    /// <summary>The pad that last drove one of the game's actions, while it is connected.</summary>
    public static Gamepad? PlayersPad()
    {
        if (Globals.Controls is not { } controls)
        {
            return null;
        }
        Controls.CharacterActions character = controls.Character;
        Gamepad? pad = null;
        Consider(character.Movement, ref pad);
        Consider(character.Jump, ref pad);
        Consider(character.EnterSpacecraft, ref pad);
        return pad;
    }

    private static void Consider(InputAction action, ref Gamepad? best)
    {
        if (action.ActiveControl?.Device is Gamepad { Added: true } pad && (best == null || pad.LastUpdateTime > best.LastUpdateTime))
        {
            best = pad;
        }
    }
}
