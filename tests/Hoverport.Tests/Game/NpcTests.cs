/*
 * Tests the owner's walks (MoveLinear) and hops (MoveArc) by starting one, stepping the world a
 * counted number of frames and reading back where the owner is and how it looks. The constructor
 * spawns one craft and keeps its owner, plus the sprite and animator behind the owner's figure.
 * xUnit builds a new instance for each test, so the world and the callback counter start fresh,
 * and tests of one collection do not run beside each other. A frame is 1/60 s, so durations in
 * seconds turn into frame counts by multiplying by 60.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>An owner's scripted walks and hops, on the owner of a craft copied from the game's template.</summary>
[Collection(GameCollection.Name)]
public sealed class NpcTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();
    private readonly Spacecraft _craft;
    private readonly NPC _npc;
    private readonly SpriteRenderer _sprite;
    private readonly SpriteAnimator _animator;
    private int _finished;

    public NpcTests()
    {
        _world.Frames(1);
        _craft = _world.NewCraft(new Vector3(30f, 0.5f, -20f));
        _npc = _craft.NPC;
        // The figure and its parts are looked up by field name given as text, so renaming one of
        // those fields breaks these tests at run time and not at compile time.
        CharacterAnimator figure = Fields.Get<CharacterAnimator>(_npc, "_anim");
        _sprite = Fields.Get<SpriteRenderer>(figure, "_sprite");
        _animator = Fields.Get<SpriteAnimator>(figure, "_animator");
    }

    public void Dispose() => _world.Dispose();

    private Vector3 Where => _npc.SceneObject.Position;

    private bool Shown => Fields.Get<CharacterAnimator>(_npc, "_anim").SceneObject.ActiveInScene;

    private void Finished() => _finished++;

    [Fact]
    public void Walk_MovesEvenlyAndFades_ThenStandsIdleAtItsEnd_AndCallsBackOnce()
    {
        Assert.False(Shown, "a spawned craft's owner is hidden");

        _npc.MoveLinear(Vector3.Zero, new Vector3(4f, 0f, 0f), 2f, 1f, 0f, faceRight: true, Finished);
        Assert.True(Shown);
        Assert.True(_animator.IsPlaying(CharacterAnimator.ANIM_WALK));
        Assert.False(_sprite.FlipX);

        // 60 frames are 1 s of a 2 s walk: half of the 4 units gives x = 2, and half of the fade
        // from 1 to 0 gives an alpha of 0.5.
        _world.Frames(60);
        AssertNear(new Vector3(2f, 0f, 0f), Where, 0.02f);
        Assert.Equal(0.5f, _sprite.Color.A, 2);
        Assert.Equal(0, _finished);

        // 121 frames in all, one more than the 120 of the walk, so rounding in the summed frame
        // times cannot leave it just short of its end. The end place and alpha are then compared
        // exactly.
        _world.Frames(61);
        Assert.Equal(new Vector3(4f, 0f, 0f), Where);
        Assert.Equal(0f, _sprite.Color.A);
        Assert.True(_animator.IsPlaying(CharacterAnimator.ANIM_IDLE));
        Assert.Equal(1, _finished);
        Assert.False(_npc.IsMoving);

        // Runs on well past the end to show that a finished walk does not call back again.
        _world.Frames(30);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void Hop_BetweenPointsFourApartAtOneHeight_PeaksHalfWayAtRootFiveLessOne_AndEndsOnItsEnd()
    {
        var from = new Vector3(10f, 2f, 0f);
        var to = new Vector3(14f, 2f, 0f);
        _npc.MoveArc(from, null, to, 2f, faceRight: false, Finished);
        Assert.True(_sprite.FlipX, "facing left");

        float peak = float.MinValue;
        Vector3 first = Vector3.Zero;
        for (int frame = 0; _npc.IsMoving; frame++)
        {
            _world.Frames(1);
            if (frame == 0)
            {
                first = Where;
            }
            // The frame that ends the hop is left out, so the peak comes from points along the arc
            // and not from the end point.
            if (_npc.IsMoving && Where.Y > peak)
            {
                peak = Where.Y;
            }
        }

        // The points are 4 apart, so a circle centred 1 below their middle has radius sqrt(2² +
        // 1²) = sqrt(5), and its top is sqrt(5) - 1, about 1.236, above them. Taking off the start
        // height of 2 makes the two comparable.
        Assert.Equal(MathF.Sqrt(5f) - 1f, peak - 2f, 2);
        Assert.True(Vector3.Distance(first, from) < 0.15f, $"the hop starts from its start point, not {first}");
        Assert.Equal(to, Where);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void Hop_ToAMovingTarget_EndsAtWhereTheTargetIsThenPlusTheOffset()
    {
        SceneObject target = _world.Runtime.CreateObject("Target");
        target.Position = new Vector3(0f, 1f, 5f);
        var offset = new Vector3(0f, 1f, 0f);
        _npc.MoveArc(new Vector3(0f, 1f, 0f), target, offset, 1f, faceRight: true, Finished);

        while (_npc.IsMoving)
        {
            // About 60 passes of 0.1 carry the target some 6 units along x, so a hop aimed at the
            // place the target had at the start would miss by far more than the tolerance.
            target.Position += new Vector3(0.1f, 0f, 0f);
            _world.Frames(1);
        }

        // The last frame's move of the target came before the hop ended.
        AssertNear(target.Position + offset, Where, 1e-4f);
        Assert.Equal(1, _finished);
    }

    [Fact]
    public void AfterAWalk_TheOwnerStaysPut_WhenItsCraftIsDrivenAway()
    {
        _npc.MoveLinear(new Vector3(30f, 0.4f, -18f), new Vector3(31f, 0.4f, -18f), 0.2f, 1f, 1f, faceRight: true, null);
        _world.Frames(20);

        // The walk of 0.2 s takes 12 frames and 20 have run, so only the craft's own movement
        // could shift the owner now.
        _craft.SceneObject.Position += new Vector3(5f, 0f, 0f);
        _world.Frames(2);

        Assert.Equal(new Vector3(31f, 0.4f, -18f), Where);
    }

    [Fact]
    public void AfterAHop_TheOwnerRidesWithItsCraft()
    {
        _npc.MoveArc(new Vector3(28f, 0.4f, -20f), _craft.SceneObject, new Vector3(0f, 1f, 0f), 0.2f, faceRight: true, null);
        _world.Frames(20);
        // Read after the hop is over, so the difference checked below is purely the 5 units the
        // craft moves.
        Vector3 before = Where;

        _craft.SceneObject.Position += new Vector3(5f, 0f, 0f);
        _world.Frames(2);

        AssertNear(before + new Vector3(5f, 0f, 0f), Where, 1e-4f);
    }

    [Fact]
    public void Hop_OfAHalfTransparentOwner_ShowsItFullyOpaqueAtOnce()
    {
        Fields.Get<CharacterAnimator>(_npc, "_anim").SetAlpha(0.5f);
        _npc.MoveArc(Vector3.Zero, null, Vector3.UnitX, 1f, faceRight: true, null);
        // No frame runs between the call and this check, so MoveArc itself has to reset the alpha.
        Assert.Equal(1f, _sprite.Color.A);
    }

    [Fact]
    public void ASecondWalk_StartedHalfWay_StartsFromItsOwnStart_AndTheFirstNeverCallsBack()
    {
        int first = 0;
        _npc.MoveLinear(Vector3.Zero, new Vector3(4f, 0f, 0f), 1f, 1f, 1f, faceRight: true, () => first++);
        _world.Frames(30);

        _npc.MoveLinear(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 12f), 1f, 1f, 1f, faceRight: true, Finished);
        _world.Frames(1);
        AssertNear(new Vector3(0f, 0f, 10f + 2f / 60f), Where, 1e-3f);

        // 90 frames outlast both walks of 1 s, so a first walk that was still running would have
        // called back by now.
        _world.Frames(90);
        Assert.Equal(0, first);
        Assert.Equal(1, _finished);
        Assert.Equal(new Vector3(0f, 0f, 12f), Where);
    }

    [Fact]
    public void AMoveOfNoLength_EndsInTheFirstFrameAtItsEnd_AndItsCallbackMayStartTheNextMove()
    {
        // Hidden first, so that the check for being shown depends on the move and not on an
        // earlier state.
        _npc.Hide();
        _npc.MoveLinear(Vector3.Zero, new Vector3(1f, 0f, 1f), 0f, 0f, 1f, faceRight: true, () =>
        {
            _finished++;
            _npc.MoveArc(Where, null, new Vector3(3f, 0f, 1f), 0.5f, faceRight: true, Finished);
        });
        Assert.True(Shown, "every move shows the owner");

        _world.Frames(1);
        Assert.Equal(1, _finished);
        // The callback runs while the first move is ending. Clearing the state of the ended move
        // after calling back would wipe out the hop started here.
        Assert.True(_npc.IsMoving, "the callback started the hop");

        _world.Frames(40);
        Assert.Equal(2, _finished);
        Assert.Equal(new Vector3(3f, 0f, 1f), Where);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float within) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");
}
