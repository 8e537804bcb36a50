/*
 * Drives the animator of a craft's owner figure through its public calls and reads the outcome
 * from the private animator and sprite it controls. The constructor spawns the craft, picks those
 * components out by field name and shows the owner, because play calls on a hidden figure are
 * dropped. Tests then hide, show or disable parts as they need, and step frames where animation
 * time has to pass. The colour draw at the end is static and uses none of this set-up.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>The look of a character, on the owner figure of a craft copied from the game's template.</summary>
[Collection(GameCollection.Name)]
public sealed class CharacterAnimatorTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();
    private readonly Spacecraft _craft;
    private readonly CharacterAnimator _figure;
    private readonly SpriteAnimator _animator;
    private readonly SpriteRenderer _sprite;

    public CharacterAnimatorTests()
    {
        _world.Frames(1);
        _craft = _world.NewCraft(new System.Numerics.Vector3(30, 0.5f, -20));
        _figure = Fields.Get<CharacterAnimator>(_craft.NPC, "_anim");
        _animator = Fields.Get<SpriteAnimator>(_figure, "_animator");
        _sprite = Fields.Get<SpriteRenderer>(_figure, "_sprite");
        // Must come before any play call: on a hidden figure the call would be ignored and the
        // tests would start from the wrong state.
        _craft.NPC.Show();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives the registry's own controller for a colour, so tests can compare by reference with the
    /// one the animator holds.
    /// </summary>
    private SpriteAnimationController Controller(string colour) =>
        _world.Runtime.RequireService<AssetRegistry>().Get<SpriteAnimationController>("Animations/" + colour);

    [Fact]
    public void AStateAskedForEveryStep_RunsOn_AndAnotherStateInBetweenStartsItAnew()
    {
        _figure.PlayWalk();
        // Asks for the walk again after every frame, as a moving character would. If each request
        // restarted the state, its time would never get past a single frame and the 0.3 check
        // would fail.
        for (int i = 0; i < 20; i++)
        {
            _world.Frames(1);
            _figure.PlayWalk();
        }
        Assert.True(_animator.IsPlaying(CharacterAnimator.ANIM_WALK));
        Assert.True(_animator.StateTime > 0.3f, $"the walk cycle ran on for 20 frames, not {_animator.StateTime} s");

        _figure.PlayIdle();
        _world.Frames(1);
        _figure.PlayWalk();

        // Read before another frame is stepped, so a restarted walk stands at exactly zero.
        Assert.Equal(0f, _animator.StateTime);
    }

    [Fact]
    public void SetCharacter_OnAHiddenSprite_SwapsTheControllerAndPlaysItsIdleWhenShown()
    {
        // Walking first makes the idle check below mean something: a state left over from before
        // the swap would still be the walk.
        _figure.PlayWalk();
        _craft.NPC.Hide();

        _figure.SetCharacter(CharacterSelection.Pink);
        _craft.NPC.Show();
        _world.Frames(1);

        Assert.Equal(CharacterSelection.Pink, _figure.Character);
        Assert.Same(Controller("Pink"), _animator.Controller);
        Assert.True(_animator.IsPlaying(CharacterAnimator.ANIM_IDLE));
        // The sprite must show the frame that the new state gives for its current time, which a
        // picture left from the old controller would not match.
        Assert.Same(_animator.CurrentState!.FrameAt(_animator.StateTime), _sprite.Sprite);
    }

    [Theory]
    [InlineData(CharacterSelection.Beige, "Beige")]
    [InlineData(CharacterSelection.Blue, "Blue")]
    [InlineData(CharacterSelection.Green, "Green")]
    [InlineData(CharacterSelection.Pink, "Pink")]
    [InlineData(CharacterSelection.Yellow, "Yellow")]
    public void SetCharacter_TakesTheControllerOfItsColour(CharacterSelection character, string colour)
    {
        _figure.SetCharacter(character);
        Assert.Same(Controller(colour), _animator.Controller);
    }

    [Fact]
    public void Play_OnAHiddenOrSwitchedOffAnimator_IsDropped()
    {
        _figure.PlayIdle();
        _craft.NPC.Hide();
        // Dropped means not kept for later either: if the fall were queued, it would be playing
        // once the owner is shown again, in place of the idle.
        _figure.PlayFall();
        _craft.NPC.Show();
        Assert.True(_animator.IsPlaying(CharacterAnimator.ANIM_IDLE));

        // The same rule for a disabled animator on a visible figure: the jump must not appear
        // after enabling it.
        _animator.Enabled = false;
        _figure.PlayJump();
        _animator.Enabled = true;
        Assert.True(_animator.IsPlaying(CharacterAnimator.ANIM_IDLE));
    }

    [Fact]
    public void SetAlpha_ChangesOnlyTheOpacityOfTheTint()
    {
        // An uneven tint, so that a call which reset the colour to white instead of keeping red,
        // green and blue would be caught.
        _sprite.Color = new Color(1f, 0.8f, 0.8f, 1f);
        _figure.SetAlpha(0.5f);
        Assert.Equal(new Color(1f, 0.8f, 0.8f, 0.5f), _sprite.Color);
    }

    [Fact]
    public void SetFlipX_TrueFacesLeft()
    {
        _figure.SetFlipX(true);
        Assert.True(_sprite.FlipX);
        _figure.SetFlipX(false);
        Assert.False(_sprite.FlipX);
    }

    [Fact]
    public void GetRandomNPC_DrawsTheFourOwnerColoursAlike_AndNeverTheValetsGreen()
    {
        var counts = new Dictionary<CharacterSelection, int>();
        const int draws = 8000;
        for (int i = 0; i < draws; i++)
        {
            CharacterSelection c = CharacterAnimator.GetRandomNPC();
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        // A colour gets a key only when it is drawn, so a missing key proves that none of the 8000
        // draws gave green.
        Assert.False(counts.ContainsKey(CharacterSelection.Green));
        foreach (CharacterSelection c in new[] { CharacterSelection.Beige, CharacterSelection.Blue, CharacterSelection.Pink, CharacterSelection.Yellow })
        {
            // Four colours alike: about 2000 each; 1800 to 2200 is more than four standard deviations.
            Assert.InRange(counts.GetValueOrDefault(c), 1800, 2200);
        }
    }
}
