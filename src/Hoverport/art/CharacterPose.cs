using System.Numerics;

namespace Hoverport.Art;

/// <summary>
/// One drawn frame's posture, in drawing units of a 96-unit cell whose ground line is y = 5.
/// Arm angles are degrees from +x (facing direction), anticlockwise; −90 hangs straight down.
/// </summary>
public readonly record struct CharacterPose(
    float Bob,
    Vector2 Squash,
    float Lean,
    Vector2 FrontFoot,
    Vector2 BackFoot,
    float FrontArm,
    float BackArm,
    CharacterFace Face,
    float Sway = 0f);

public enum CharacterFace
{
    Smile,
    Blink,
    Open,
    Surprised,
}
