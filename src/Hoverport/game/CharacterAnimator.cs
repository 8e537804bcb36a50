using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport;

/// <summary>
/// The look of one character: which of the five colours it shows, which of its four animations
/// plays, which way it faces and how opaque it is. The player and the craft owners drive it.
/// </summary>
public sealed class CharacterAnimator : Component
{
    // State keys are hashed once; every request goes through them, so no name is looked up while playing.
    public static readonly int ANIM_IDLE = SpriteAnimator.StringToHash("Idle");
    public static readonly int ANIM_WALK = SpriteAnimator.StringToHash("Walk");
    public static readonly int ANIM_JUMP = SpriteAnimator.StringToHash("Jump");
    public static readonly int ANIM_FALL = SpriteAnimator.StringToHash("Fall");

    // The owners' colours, in the order a random draw picks from; the player's green is not among them.
    private static readonly CharacterSelection[] NpcColours =
        [CharacterSelection.Beige, CharacterSelection.Blue, CharacterSelection.Pink, CharacterSelection.Yellow];

    [Required]
    private SpriteRenderer _sprite = null!;

    [Required]
    private SpriteAnimator _animator = null!;

    // One controller per colour, in the order of CharacterSelection.
    [Required(MinCount = 5)]
    private SpriteAnimationController[] _animControllers = [];

    private CharacterSelection _character = CharacterSelection.Beige;

    /// <summary>The colour shown now; Beige until the first <see cref="SetCharacter"/>.</summary>
    public CharacterSelection Character => _character;

    /// <summary>A random owner colour: Beige, Blue, Pink or Yellow, each as likely, never the player's green.</summary>
    public static CharacterSelection GetRandomNPC()
    {
        Runtime runtime = Runtime.Current
            ?? throw new InvalidOperationException("Drawing an owner's colour needs the running game's random source; start a Runtime first.");
        return NpcColours[runtime.Random.Range(0, NpcColours.Length)];
    }

    /// <summary>Swaps in the colour's controller, even on a hidden sprite, and asks for the idle state.</summary>
    public void SetCharacter(CharacterSelection character)
    {
        _character = character;
        _animator.Controller = _animControllers[(int)character];
        PlayIdle();
    }

    /// <summary>The art faces right; true shows it facing left.</summary>
    public void SetFlipX(bool flip) => _sprite.FlipX = flip;

    /// <summary>Changes only the opacity of the sprite's tint.</summary>
    public void SetAlpha(float alpha) => _sprite.Color = _sprite.Color.WithAlpha(alpha);

    public void PlayIdle() => Play(ANIM_IDLE);

    public void PlayWalk() => Play(ANIM_WALK);

    public void PlayJump() => Play(ANIM_JUMP);

    public void PlayFall() => Play(ANIM_FALL);

    /// <summary>
    /// Plays the state with this key. Callers ask every physics step, so asking for the state that
    /// plays already lets it run on; a hidden or switched-off animation player drops the request.
    /// </summary>
    public void Play(int anim)
    {
        if (_animator.IsActiveAndEnabled)
        {
            _animator.Play(anim, -1);
        }
    }
}
