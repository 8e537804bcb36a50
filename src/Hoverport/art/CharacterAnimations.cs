using System.Numerics;

namespace Hoverport.Art;

/// <summary>One animation state of a character: its name, its poses in order, speed and looping.</summary>
public sealed record CharacterAnimation(string Name, IReadOnlyList<CharacterPose> Poses, float FramesPerSecond, bool Loop);

/// <summary>
/// The four states every character colour has. Idle breathes and blinks, Walk swings legs and arms
/// over six frames, Jump stretches upwards and holds, Fall flails with arms up.
/// </summary>
public static class CharacterAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Jump = "Jump";
    public const string Fall = "Fall";

    private const float G = CharacterPainter.Ground;

    public static IReadOnlyList<CharacterAnimation> All { get; } =
    [
        new(Idle, IdlePoses(), 6f, true),
        new(Walk, WalkPoses(), 12f, true),
        new(Jump, JumpPoses(), 10f, false),
        new(Fall, FallPoses(), 8f, true),
    ];

    /// <summary>Number of frames of all states together, the width of one colour's row in the sheet.</summary>
    public static int FramesPerCharacter
    {
        get
        {
            int n = 0;
            foreach (CharacterAnimation a in All)
            {
                n += a.Poses.Count;
            }
            return n;
        }
    }

    private static CharacterPose[] IdlePoses()
    {
        float[] breath = [0f, 0.6f, 1f, 0.6f];
        var poses = new CharacterPose[breath.Length];
        for (int i = 0; i < breath.Length; i++)
        {
            float k = breath[i];
            poses[i] = new CharacterPose(
                Bob: -1.2f * k,
                Squash: new Vector2(1f + 0.035f * k, 1f - 0.035f * k),
                Lean: 0f,
                FrontFoot: new Vector2(53f, G),
                BackFoot: new Vector2(42f, G),
                FrontArm: -75f + 5f * k,
                BackArm: -105f - 5f * k,
                Face: i == 2 ? CharacterFace.Blink : CharacterFace.Smile,
                Sway: k);
        }
        return poses;
    }

    private static CharacterPose[] WalkPoses()
    {
        const int n = 6;
        var poses = new CharacterPose[n];
        for (int i = 0; i < n; i++)
        {
            float phase = MathF.Tau * i / n;
            float c = MathF.Cos(phase), s = MathF.Sin(phase);
            // Each foot lifts while it swings forward, and the body rises as the legs pass.
            poses[i] = new CharacterPose(
                Bob: 1.6f * MathF.Abs(s) - 0.6f,
                Squash: Vector2.One,
                Lean: 2.5f,
                FrontFoot: new Vector2(48f + 9f * c, G + MathF.Max(0f, -s) * 5f),
                BackFoot: new Vector2(47f - 9f * c, G + MathF.Max(0f, s) * 5f),
                FrontArm: -90f + 40f * c,
                BackArm: -90f - 40f * c,
                Face: CharacterFace.Smile,
                Sway: -2f * c);
        }
        return poses;
    }

    private static CharacterPose[] JumpPoses() =>
    [
        new(Bob: 2f, Squash: new Vector2(0.94f, 1.07f), Lean: 1f, FrontFoot: new Vector2(53f, G + 5f), BackFoot: new Vector2(42f, G + 3f),
            FrontArm: 25f, BackArm: 155f, Face: CharacterFace.Open, Sway: -2f),
        new(Bob: 3f, Squash: new Vector2(0.92f, 1.09f), Lean: 1.5f, FrontFoot: new Vector2(52f, G + 8f), BackFoot: new Vector2(43f, G + 6f),
            FrontArm: 35f, BackArm: 145f, Face: CharacterFace.Open, Sway: -3f),
    ];

    private static CharacterPose[] FallPoses() =>
    [
        new(Bob: 1f, Squash: new Vector2(1.03f, 0.98f), Lean: -1f, FrontFoot: new Vector2(58f, G + 2f), BackFoot: new Vector2(38f, G + 4f),
            FrontArm: 30f, BackArm: 165f, Face: CharacterFace.Surprised, Sway: 2f),
        new(Bob: 1.5f, Squash: new Vector2(1.03f, 0.98f), Lean: -1f, FrontFoot: new Vector2(57f, G + 4f), BackFoot: new Vector2(39f, G + 2f),
            FrontArm: 10f, BackArm: 145f, Face: CharacterFace.Surprised, Sway: 3f),
    ];
}
