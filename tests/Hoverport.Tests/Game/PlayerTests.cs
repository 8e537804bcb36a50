/*
 * Drives the valet through simulated keys and stick in a real game world, then checks its
 * movement, facing, animation, jumps and how it enters and leaves craft. Most tests start a shift,
 * settle the valet with PutPlayer, send input, step the world and compare. Jumps are counted by a
 * handler that the constructor hooks to the physics step, so tests compare the count before and
 * after a press. Each test gets its own instance and world, but the driving state is read through
 * the static Globals, and tests of one collection do not run beside each other.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>The valet of the game scene, played through the keyboard and the gamepad as a player would.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerTests : IDisposable
{
    // A block 1.5 high beside the lot to stand on and walk off.
    private const string Fixture = """
        { "name": "Plinth", "layer": "Environment", "position": [30, 0.75, -24], "components": [{ "type": "BoxShape3D", "fields": { "_size": [4, 1.5, 4] } }] }
        """;

    /// <summary>
    /// The block is centred at x = 30 and y = 0.75 with size 4 by 1.5 by 4, so its top is at y =
    /// 1.5 and it spans x from 28 to 32. The edge test relies on these numbers.
    /// </summary>
    private readonly GameWorld _world = GameWorld.Create(extraObject: Fixture);
    private readonly List<float> _jumpTimes = [];
    private float _lastJump;

    public PlayerTests()
    {
        _world.Frames(1);
        // Every jump is stamped with its time by the valet; a new stamp after a world step is a jump.
        _world.Runtime.GetSystem<PhysicsSystem3D>()!.AfterWorldStep += () =>
        {
            // The valet is asked for again at each step instead of being captured once, and its
            // stamp is read by field name, so a renamed field shows up only at run time.
            float stamp = Fields.Get<float>(Player, "_timeLastJumped");
            // Strictly greater, so a stamp that stays the same over many steps counts as one jump.
            if (stamp > _lastJump)
            {
                Jumps++;
                _jumpTimes.Add(stamp);
                _lastJump = stamp;
            }
        };
    }

    /// <summary>Jumps seen since the test began.</summary>
    private int Jumps { get; set; }

    public void Dispose() => _world.Dispose();

    private Player Player => _world.Player;

    private SceneObject PlayerObject => _world.Player.SceneObject;

    private Body3D Body => PlayerObject.GetComponent<Body3D>()!;

    private CharacterAnimator Figure => Fields.Get<CharacterAnimator>(Player, "_anim");

    private SpriteRenderer Sprite => Fields.Get<SpriteRenderer>(Figure, "_sprite");

    private SpriteAnimator Animator => Fields.Get<SpriteAnimator>(Figure, "_animator");

    /// <summary>
    /// A craft is highlighted when this object is active, which is how the tests tell which craft
    /// the valet would enter.
    /// </summary>
    private static SceneObject Outline(Spacecraft craft) => Fields.Get<MeshFilter>(craft, "_outline").SceneObject;

    /// <summary>Puts the valet somewhere and lets it come to rest there.</summary>
    private void PutPlayer(Vector3 position)
    {
        // Setting the position leaves the velocity alone, so it is zeroed as well; otherwise an
        // earlier walk or fall would carry on from the new place.
        PlayerObject.Position = position;
        Body.Velocity = Vector3.Zero;
        _world.RunFor(0.5);
    }

    [Fact]
    public void TheValet_IsShownOnlyWhileAShiftRuns()
    {
        Assert.False(PlayerObject.ActiveSelf, "hidden in the menu from the first frame");
        _world.StartShift();
        Assert.True(PlayerObject.ActiveSelf);
        Assert.Equal(CharacterSelection.Green, Figure.Character);
        _world.Game.ChangeState(GameState.End);
        Assert.False(PlayerObject.ActiveSelf);
    }

    // The stick, whatever way the camera looks: up the stick is up the screen, right is the camera's right.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(200f, 0f, 1f)]
    [InlineData(200f, -1f, 0f)]
    public void TheStick_MovesTheValetAcrossTheScreenTheWayItPoints(float cameraHeading, float x, float y)
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        SceneObject camera = _world.Camera.SceneObject;
        // Turns an offset of 25 up and 25 back around the valet, which the 45 degree pitch below
        // then looks straight at. With a heading of 90 the offset becomes (-25, 25, 0), so the
        // camera looks along +x and pushing the stick up has to walk the valet along +x.
        camera.Position = PlayerObject.Position + Vector3.Transform(new Vector3(0f, 25f, -25f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraHeading * MathF.PI / 180f));
        camera.EulerAngles = new Vector3(45f, cameraHeading, 0f);
        Vector3 start = _world.Camera.WorldToScreenPoint(PlayerObject.Position);

        _world.Test.MoveStick(new Vector2(x, y));
        _world.RunFor(0.4);
        _world.Test.MoveStick(Vector2.Zero);

        Vector3 moved = _world.Camera.WorldToScreenPoint(PlayerObject.Position) - start;
        // If the valet did not move, normalising a zero vector gives NaN, and NaN > 0.98 is false,
        // so standing still fails the check too. A dot product of 0.98 allows about 11 degrees of
        // error.
        var direction = Vector2.Normalize(new Vector2(moved.X, moved.Y));
        Assert.True(Vector2.Dot(direction, new Vector2(x, y)) > 0.98f, $"the valet went {direction} on screen for the stick {x}, {y}");
        Vector3 right = camera.Right;
        if (y == 0f)
        {
            // No frame has run since the stick was let go, so this is still the velocity of the
            // walk. The height part is dropped because only the direction over the ground matters.
            Vector3 walked = Vector3.Normalize(Body.Velocity with { Y = 0f });
            Assert.True(Vector3.Dot(walked, right * x) > 0.99f, "sideways on the stick is along the camera's right");
        }
    }

    [Fact]
    public void WASD_WalksUpRightDownLeftOnScreen_NoFasterThanTheLimit()
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        foreach ((Key key, Vector2 way) in new[] { (Key.W, Vector2.UnitY), (Key.D, Vector2.UnitX), (Key.S, -Vector2.UnitY), (Key.A, -Vector2.UnitX) })
        {
            Vector3 start = _world.Camera.WorldToScreenPoint(PlayerObject.Position);
            _world.Hold(key);
            float fastest = 0f;
            for (int i = 0; i < 40; i++)
            {
                _world.Frames(1);
                // The speed is sampled after each frame, because a look at the end alone could
                // miss a moment over the limit while speeding up.
                fastest = MathF.Max(fastest, new Vector2(Body.Velocity.X, Body.Velocity.Z).Length());
            }
            _world.Release(key);
            // Lets the valet come to rest, so that its leftover speed does not bend the path
            // measured for the next key.
            _world.RunFor(0.5);
            Vector3 moved = _world.Camera.WorldToScreenPoint(PlayerObject.Position) - start;
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(moved.X, moved.Y)), way) > 0.98f, $"{key} moved the valet {moved} on screen");
            Assert.True(fastest <= Fields.Get<float>(Player, "_maxHorizontalSpeed") + 1e-3f, $"{key}: {fastest} is over the limit");
        }
    }

    [Theory]
    [InlineData(0.005f, false, false)]
    [InlineData(0.005f, true, true)]
    [InlineData(-0.5f, false, true)]
    [InlineData(0.5f, true, false)]
    public void Facing_TurnsWithTheStick_OnlyBeyondTheFlipThreshold(float x, bool facingLeftBefore, bool facingLeftAfter)
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        // Pins the threshold so the rows do not depend on the game's setting: 0.005 lies inside it
        // and keeps either facing, while 0.5 and -0.5 lie outside and decide it.
        Fields.Set(Player, "_spriteFlipThreshold", 0.01f);
        Figure.SetFlipX(facingLeftBefore);

        _world.Test.MoveStick(new Vector2(x, 0f));
        _world.Frames(3);
        _world.Test.MoveStick(Vector2.Zero);

        Assert.Equal(facingLeftAfter, Sprite.FlipX);
    }

    [Fact]
    public void Animation_IdleAtRest_WalkWhileMoving_JumpRising_FallComingDown()
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        Assert.True(Animator.IsPlaying(CharacterAnimator.ANIM_IDLE));

        _world.Hold(Key.D);
        _world.RunFor(0.3);
        Assert.True(Animator.IsPlaying(CharacterAnimator.ANIM_WALK));
        _world.Release(Key.D);
        _world.RunFor(0.8);
        Assert.True(Animator.IsPlaying(CharacterAnimator.ANIM_IDLE));

        _world.PressJumpFrame();
        var states = new List<string>();
        // 60 frames are 1 s, enough for the whole jump, landing included.
        for (int i = 0; i < 60; i++)
        {
            _world.Frames(1);
            string state = Animator.CurrentState!.Name;
            // Only changes are recorded, so the list gives the order of the states however many
            // frames each one lasts.
            if (states.Count == 0 || states[^1] != state)
            {
                states.Add(state);
            }
        }
        // Up in the air, then down, then standing again.
        Assert.Equal(["Idle", "Jump", "Fall", "Idle"], states);
    }

    [Fact]
    public void Jump_OnTheGround_GivesTheJumpSpeedUpwards()
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        // Without drag and gravity the speed of the jump stays as it was given, so it can still be
        // compared with the jump force two frames later.
        Body.Drag = 0f;
        Body.GravityScale = 0f;
        int before = Jumps;

        _world.PressJumpFrame();
        _world.Frames(2);

        Assert.Equal(before + 1, Jumps);
        Assert.Equal(Fields.Get<float>(Player, "_jumpForce"), Body.Velocity.Y, 3);
        Assert.True(PlayerObject.Position.Y > 0.05f);
    }

    // A press remembered for the grace period is carried out on landing; an older one is not.
    [Theory]
    [InlineData(0.06, true)]
    [InlineData(0.25, false)]
    public void JumpPressedJustBeforeLanding_IsCarriedOutOnLanding(double beforeLanding, bool jumps)
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        // The fall is timed first and then repeated from the same height at rest, so the press can
        // be placed a known time before landing without working out gravity or drag here.
        double fall = DropTime(3f);
        int before = Jumps;

        PlayerObject.Position = new Vector3(0f, 3f, -6f);
        Body.Velocity = Vector3.Zero;
        _world.RunFor(fall - beforeLanding);
        Assert.True(Body.Velocity.Y < 0f, "still falling");
        _world.PressJumpFrame();
        // Longer than the earliest press, 0.25 s before landing, so the valet lands in both rows
        // and a remembered press has its chance to act.
        _world.RunFor(0.3);

        Assert.Equal(jumps ? before + 1 : before, Jumps);
    }

    // How long the valet falls from this height until it counts as on the ground.
    private double DropTime(float height)
    {
        PlayerObject.Position = new Vector3(0f, height, -6f);
        Body.Velocity = Vector3.Zero;
        double start = _world.Runtime.Clock.TimeAsDouble;
        // While the valet is in the air the stamp keeps the time it last stood, which is before
        // the start. The first stamp at or after the start marks the landing.
        while (Fields.Get<float>(Player, "_timeLastGrounded") < start)
        {
            _world.Frames(1);
        }
        double fell = _world.Runtime.Clock.TimeAsDouble - start;
        // Settles the valet after the time has been taken, so the wait is not part of the result
        // and the next drop starts from rest.
        _world.RunFor(0.5);
        return fell;
    }

    // Walking off an edge: the ground left within the grace period still counts.
    [Theory]
    [InlineData(0.03, true)]
    [InlineData(0.2, false)]
    public void JumpJustAfterLeavingAnEdge_IsStillCarriedOut(double afterLeaving, bool jumps)
    {
        _world.StartShift();
        // Stands on top of the block, 0.3 short of its edge, so a short walk to the right leads
        // off it.
        PutPlayer(new Vector3(31.7f, 1.5f, -24f));
        int before = Jumps;
        _world.Hold(Key.D);
        // The plinth ends at x = 32: past that the ground under the valet's middle is 1.5 lower.
        while (PlayerObject.Position.X < 32.02f)
        {
            _world.Frames(1);
        }
        _world.Release(Key.D);
        // The wait counts from the first frame past the edge: a press 0.03 s later falls within
        // the grace period, one 0.2 s later does not.
        _world.RunFor(afterLeaving);
        _world.PressJumpFrame();
        _world.RunFor(0.2);

        Assert.Equal(jumps ? before + 1 : before, Jumps);
    }

    // The press is remembered for the grace period and the ground left is still near, so a second
    // press right after a jump makes another one: but never sooner than the time between jumps.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.06f)]
    public void TwoJumps_AreAtLeastTheTimeBetweenJumpsApart(float timeBetweenJumps)
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        Fields.Set(Player, "_timeBetweenJumps", timeBetweenJumps);
        _jumpTimes.Clear();

        _world.PressJumpFrame();
        _world.Frames(2);
        // Only two frames, about 0.033 s, run between the presses, less than either limit of 0.06
        // or 0.1. The second jump therefore has to be held back until the limit has passed.
        _world.PressJumpFrame();
        _world.RunFor(0.3);

        // With fewer than two jumps the loop below would compare nothing and the test would pass
        // without showing anything.
        Assert.True(_jumpTimes.Count >= 2, $"{_jumpTimes.Count} jumps");
        for (int i = 1; i < _jumpTimes.Count; i++)
        {
            // The small allowance covers rounding in the float time stamps.
            Assert.True(_jumpTimes[i] - _jumpTimes[i - 1] >= timeBetweenJumps - 1e-4f, $"jumps at {string.Join(", ", _jumpTimes)}");
        }
    }

    [Fact]
    public void OverNoColliderAboveTheGroundPlane_TheValetCountsAsOnTheGround_AndMayJumpAgain()
    {
        _world.StartShift();
        PlayerObject.Position = new Vector3(60f, 12f, -20f);
        Body.Velocity = Vector3.Zero;
        _world.RunFor(0.3);
        // Makes sure the valet is still high up and falling before the press, so the jump cannot
        // be explained by its having reached the ground plane.
        Assert.True(PlayerObject.Position.Y > 8f && Body.Velocity.Y < 0f, "falling over the edge of the world");
        int before = Jumps;

        _world.PressJumpFrame();
        _world.Frames(2);

        Assert.Equal(before + 1, Jumps);
    }

    [Fact]
    public void FallingBelowTheGround_PutsTheValetBackOnIt()
    {
        _world.StartShift();
        PlayerObject.Position = new Vector3(60f, 1f, -20f);
        _world.RunFor(1.5);
        // Between two steps gravity pulls it a hair below, and the next step puts it back at 0 at rest.
        Assert.InRange(PlayerObject.Position.Y, -0.02f, 0.001f);
        // Correcting only the height would let the speed grow with each step of the fall and soon
        // leave this range, so it also shows that the velocity is reset.
        Assert.InRange(Body.Velocity.Y, -0.6f, 0f);
    }

    [Fact]
    public void OfTwoCraftInReachAtOneDistance_TheOneThatLandedFirst_IsOutlinedAndEntered()
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        // Read after settling, so both craft are placed from where the valet really stands and
        // their distances tie at 2.5. The third craft, 8 away, is beyond the reach of about 3.
        Vector3 at = PlayerObject.Position;
        Spacecraft first = _world.Land(new Vector3(at.X + 2.5f, at.Y, at.Z));
        Spacecraft second = _world.Land(new Vector3(at.X - 2.5f, at.Y, at.Z));
        Spacecraft far = _world.Land(new Vector3(at.X, at.Y, at.Z - 8f));
        Fields.Set(first, "_heightWhenParked", 0f);
        _world.Frames(2);

        Assert.True(Outline(first).ActiveSelf);
        Assert.False(Outline(second).ActiveSelf);
        Assert.False(Outline(far).ActiveSelf);

        _world.Press(Key.E);
        _world.Frames(1);
        Assert.True(first.IsDriving);
        Assert.Same(first, Globals.Driving);
        Assert.False(PlayerObject.ActiveSelf, "the valet is in the craft");
        Assert.True(Outline(first).ActiveSelf, "the craft keeps the outline it had when the valet climbed in");
    }

    [Theory]
    [InlineData(2.95f, true)]
    [InlineData(3.05f, false)]
    public void ACraft_CanBeEnteredOnlyWithinReach(float distance, bool enters)
    {
        _world.StartShift();
        // There is no collider under this place, so the valet is held at the ground plane's height
        // and the distance along x is the whole distance. 2.95 and 3.05 then bracket the reach
        // from both sides.
        PutPlayer(new Vector3(60f, 0f, -20f));
        Spacecraft craft = _world.Land(new Vector3(60f + distance, 0f, -20f));
        _world.Frames(2);

        Assert.Equal(enters, Outline(craft).ActiveSelf);
        _world.Press(Key.E);
        _world.Frames(1);
        Assert.Equal(enters, craft.IsDriving);
    }

    [Fact]
    public void ClimbingOut_PutsTheValetAboveTheCraft_AtRestFacingRightAndIdle()
    {
        _world.StartShift();
        Spacecraft craft = _world.Land(new Vector3(3f, 0.5f, -8f));
        _world.ClimbIn(craft);
        _world.Hold(Key.A);
        _world.RunFor(0.5);
        _world.Release(Key.A);
        _world.RunFor(0.2);
        var seen = new List<string>();
        // Records the valet's state at the moment of the event, in this order: above the craft, at
        // rest, flipped, idle, active. The expected third value is False because an unflipped
        // sprite faces right.
        Globals.OnStopDriving += c => seen.Add(
            $"{PlayerObject.Position == c.SceneObject.Position + new Vector3(0f, Player.ExitSpacecraftHeight, 0f)} {Body.Velocity == Vector3.Zero} {Sprite.FlipX} {Animator.IsPlaying(CharacterAnimator.ANIM_IDLE)} {PlayerObject.ActiveSelf}");

        // No frame is stepped after this press, so the drive has to be over by the time Press
        // returns.
        _world.Press(Key.E);

        Assert.False(Globals.IsDriving);
        Assert.False(craft.IsDriving);
        Assert.True(PlayerObject.ActiveSelf);
        // The valet's own handler ran first, as it subscribed first: when the later one looked, all of it was done.
        Assert.Equal(["True True False True True"], seen);
        Assert.Equal(2f, Player.ExitSpacecraftHeight);
    }

    [Fact]
    public void ThePressThatEndsADrive_DoesNotClimbStraightBackIn_ButALaterOneDoes()
    {
        _world.StartShift();
        Spacecraft craft = _world.Land(new Vector3(3f, 0.5f, -8f));
        _world.ClimbIn(craft);
        _world.RunFor(0.3);

        _world.Press(Key.E);
        // Gives the same press three frames in which it could wrongly be taken as a wish to climb
        // in, with the craft still right beneath the valet.
        _world.Frames(3);
        Assert.False(craft.IsDriving);

        // Within a tenth of a second of climbing out, even a new press does nothing.
        _world.Press(Key.E);
        _world.Frames(1);
        Assert.False(craft.IsDriving);

        // Four frames, about 0.067 s, have run since climbing out, so another 0.1 s brings it to
        // about 0.167 s, past the tenth of a second in which presses do nothing.
        _world.RunFor(0.1);
        _world.Press(Key.E);
        _world.Frames(1);
        Assert.True(craft.IsDriving);
    }

    [Fact]
    public void AnEnterPressWithNoCraftInReach_IsForgotten()
    {
        _world.StartShift();
        PutPlayer(new Vector3(0f, 0f, -6f));
        _world.Press(Key.E);
        _world.Frames(2);
        // The craft lands 2 units away, well within reach, after the press has come and gone.
        // Unlike a jump press, an enter press is not kept for later, so the valet must stay
        // outside.
        Spacecraft craft = _world.Land(PlayerObject.Position + new Vector3(2f, 0f, 0f));
        _world.Frames(3);
        Assert.False(craft.IsDriving);
    }
}
