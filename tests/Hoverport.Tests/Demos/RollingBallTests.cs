/*
 * Tests the rolling ball's steering, jump, brake, ground check, drag, checkpoints and respawn
 * against numbers worked out by hand. A typical test starts a RollingRig course, runs a few steps
 * so the ball settles, then sets an input or writes to the body directly and steps again to
 * compare velocity, position or the input manager's values. One frame is one physics step of 0.02
 * s, so an expected velocity change is an acceleration times 0.02. The allocation test at the end
 * plays the shipped scene through DemoWorld instead.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using InputSamples.Demo.Rolling;
using SDL;

namespace Hoverport.Tests.Demos;

public sealed class RollingBallTests
{
    /// <summary>
    /// Upward speed gained in one step of a held jump: (30 - 9.81) × 0.02 = 0.4038. A step of free
    /// fall gives -0.1962 instead.
    /// </summary>
    private const float PushingJump = (30f - RollingRig.Gravity) * RollingRig.Step;

    /// <summary>
    /// The floor's top is at y 0 and the ball's radius is 0.5, so it starts in touch; ten steps let
    /// the contact settle. The caller must dispose the rig.
    /// </summary>
    private static RollingRig OnTheFloor(string cameraHeading = "0")
    {
        RollingRig rig = RollingRig.Start(new Vector3(0, 0.5f, 0), cameraHeading: cameraHeading);
        rig.Steps(10);
        return rig;
    }

    /// <summary>
    /// Full stick accelerates by 5 on the floor and by 1 in the air. The (1, 1) row expects 0.7071
    /// on each axis, so a diagonal push is no stronger than a straight one; with the camera turned
    /// by 90 degrees, forward becomes +X. Ten steps of falling from height 10 cost only about 0.2,
    /// so the air rows stay airborne.
    /// </summary>
    [Theory]
    // stick x, y; camera heading; start height (0.5: on the floor, 10: in the air); expected change of velocity x, z and of spin z
    // (on the ground the moving drag of 0.1 takes its share of the step's gain: × (1 - 0.1 × 0.02))
    [InlineData(0.1f, 0f, "0", 0.5f, 0.5f * 0.02f * 0.998f, 0f, 0f)]
    [InlineData(1f, 1f, "0", 0.5f, 5f * 0.02f * 0.70710677f * 0.998f, 5f * 0.02f * 0.70710677f * 0.998f, 0f)]
    [InlineData(0f, 1f, "90", 0.5f, 5f * 0.02f * 0.998f, 0f, 0f)]
    [InlineData(1f, 0f, "0", 10f, 1f * 0.02f, 0f, -8f * 0.02f)]
    [InlineData(0f, -1f, "0", 10f, 0f, -1f * 0.02f, 0f)]
    public void Stick_AcceleratesRelativeToTheCamera_LessInTheAirWhereItAlsoSpins(
        float x, float y, string heading, float height, float dx, float dz, float spinZ)
    {
        using RollingRig rig = RollingRig.Start(new Vector3(0, height, 0), cameraHeading: heading);
        rig.Steps(10);

        rig.Pad.SetStick(rig.Pad.Device.LeftStick, new Vector2(x, y));
        (Vector3 linear, Vector3 angular) = rig.ChangeOverOneStep();

        Assert.Equal(dx, linear.X, 4);
        Assert.Equal(dz, linear.Z, 4);
        Assert.Equal(spinZ, angular.Z, 4);
    }

    private static List<float> VerticalChanges(RollingRig rig, int steps)
    {
        var changes = new List<float>();
        for (int i = 0; i < steps; i++)
        {
            changes.Add(rig.ChangeOverOneStep().Linear.Y);
        }
        return changes;
    }

    /// <summary>
    /// The margin of 0.02 takes in air drag, which at a speed of 10 costs 10 × 0.02 × 0.02 = 0.004
    /// a step, yet stays far from free fall's -0.1962.
    /// </summary>
    private static int Pushes(List<float> changes) => changes.Count(dv => Math.Abs(dv - PushingJump) < 0.02f);

    [Theory]
    [InlineData(50, 25)]
    [InlineData(10, 10)]
    public void Jump_PushesWhileHeld_AtMostTheHoldTime(int heldSteps, int pushes)
    {
        using RollingRig rig = OnTheFloor();

        rig.Test.PressKey(Key.Space);
        List<float> held = VerticalChanges(rig, heldSteps);
        rig.Test.ReleaseKey(Key.Space);
        List<float> after = VerticalChanges(rig, 10);

        Assert.Equal(pushes, Pushes(held));
        Assert.Equal(0, Pushes(after));
        Assert.All(held.Take(pushes), dv => Assert.Equal(PushingJump, dv, 2));
    }

    [Fact]
    public void Jump_PressedAgainInTheAir_DoesNothing_HeldThroughTheLanding_DoesNotJumpAgain()
    {
        using RollingRig rig = OnTheFloor();
        rig.Test.PressKey(Key.Space);
        // Five pushes leave the ball rising at about 2.02 and three steps of gravity take off
        // 0.59, so it is still going up at the second press.
        rig.Steps(5);
        rig.Test.ReleaseKey(Key.Space);
        rig.Steps(3);

        // Pressed in the air and held until long after landing.
        rig.Test.PressKey(Key.Space);
        List<float> airAndLanding = VerticalChanges(rig, 150);
        Assert.Equal(0, Pushes(airAndLanding));
        Assert.Equal(0.5f, rig.Body.Position.Y, 1);

        rig.Test.ReleaseKey(Key.Space);
        rig.Steps(1);
        rig.Test.PressKey(Key.Space);
        Assert.Equal(5, Pushes(VerticalChanges(rig, 5)));
    }

    [Fact]
    public void Brake_DeceleratesAgainstTheMotion_AndDoesNothingAtRest()
    {
        using RollingRig rig = OnTheFloor();
        // The brake stays on to the end of the test. At rest there is no motion to oppose, and the
        // horizontal velocity must stay exactly zero.
        rig.Test.PressKey(Key.X);
        rig.Steps(1);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity with { Y = 0 });

        rig.Body.Velocity = new Vector3(3, 0, -4);
        (Vector3 change, _) = rig.ChangeOverOneStep();

        // Velocity (3, 0, -4) has length 5, so its direction is (0.6, 0, -0.8). A brake of 7.5
        // changes X by -0.09 and Z by +0.12; drag adds nothing because the floor's friction is 0.
        Vector3 expected = -new Vector3(0.6f, 0, -0.8f) * 7.5f * RollingRig.Step;
        Assert.Equal(expected.X, change.X, 4);
        Assert.Equal(expected.Z, change.Z, 4);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(70f, false)]
    public void SlopeOf30Degrees_IsGround_45Degrees_IsNot(float slopeX, bool ground)
    {
        using RollingRig rig = RollingRig.Start(new Vector3(slopeX, 2.5f, 0));
        // The drop onto the slope is a little over 1 and takes about half a second, so after 40
        // steps (0.8 s) the ball has reached it.
        rig.Steps(40);
        var said = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            rig.Steps(1);
            said.Add(rig.Debug.Text);
        }

        Assert.All(said, text => Assert.EndsWith(ground ? "Grounded: True" : "Grounded: False", text, StringComparison.Ordinal));
    }

    [Fact]
    public void DebugLabel_ReadsVelocitySpeedAndGround_AndSaysGroundedWhileRollingOnTheFloor()
    {
        using RollingRig rig = OnTheFloor();
        rig.Body.Velocity = new Vector3(3, 0, 4);
        rig.Steps(1);

        Assert.Equal("Velocity: (3.00, 0.00, 4.00), m: 5.00\nGrounded: True", rig.Debug.Text);
    }

    [Fact]
    public void Drag_IsTheSurfacesFrictionAtRest_TheMovingDragWhenSteered_AndTheAirDragInTheAir()
    {
        using RollingRig rig = RollingRig.Start(new Vector3(25, 0.5f, 0));
        rig.Steps(10);
        float atRest = rig.Body.Drag;
        rig.Test.PressKey(Key.D);
        rig.Steps(2);
        float steered = rig.Body.Drag;
        rig.Test.ReleaseKey(Key.D);
        // Onto a surface with no material of its own: it grounds, the last friction stays.
        rig.Body.Position = new Vector3(25, 0.5f, 20);
        rig.Body.Velocity = Vector3.Zero;
        rig.Steps(10);
        float bare = rig.Body.Drag;
        rig.Body.Position = new Vector3(25, 20, 20);
        rig.Steps(3);

        Assert.Equal((RollingRig.RoughFriction, 0.1f, RollingRig.RoughFriction, 0.02f), (atRest, steered, bare, rig.Body.Drag));
    }

    [Fact]
    public void FallBelowRespawnY_BeforeAnyCheckpoint_PutsTheBallBackAtItsStart_AndTheCameraJumpsWithIt()
    {
        using RollingRig rig = OnTheFloor();
        // Nothing lies below, so the ball falls freely. The loop ends at the first step at or
        // under -4.9, which gives positions from before the respawn; that has to come within the
        // next two steps.
        rig.Body.Position = new Vector3(0, 3, 40);
        while (rig.Body.Position.Y > -4.9f)
        {
            rig.Steps(1);
        }
        Vector3 ballBefore = rig.Body.Position;
        Vector3 cameraBefore = rig.Camera.Position;

        rig.Steps(2);

        Assert.Equal(new Vector3(0, 0.5f, 0), rig.Body.Position, new Vector3Near(0.05f));
        Assert.True(rig.Body.Velocity.Length() < 0.5f, $"velocity {rig.Body.Velocity}");
        // The camera must shift by the same vector as the ball, about 40 back along Z and over 5
        // up, instead of gliding there.
        Vector3 moved = rig.Camera.Position - cameraBefore;
        Assert.Equal(rig.Body.Position - ballBefore, moved, new Vector3Near(0.3f));
    }

    [Fact]
    public void Checkpoints_BecomeTheRespawnPoint_AndPlayTheirParticlesOnlyWhenNewlyReached()
    {
        using RollingRig rig = OnTheFloor();
        ParticleSystem sparks = rig.Runtime.FindObject("CheckpointA")!.GetComponent<ParticleSystem>()!;
        var counts = new List<int>();
        // Leaves the ball in the trigger for two steps, then takes it out, so the next visit
        // enters afresh. The count is of checkpoint A's particles, even when B is visited.
        void Visit(Vector3 where)
        {
            rig.Body.Position = where;
            rig.Body.Velocity = Vector3.Zero;
            rig.Steps(2);
            rig.Body.Position = new Vector3(0, 0.5f, 0);
            rig.Steps(2);
            counts.Add(sparks.ParticleCount);
        }

        Visit(RollingRig.CheckpointA);
        Visit(RollingRig.CheckpointA);
        Visit(RollingRig.CheckpointB);
        Assert.Equal(RollingRig.CheckpointB, Checkpoint.LastCheckpoint);
        Visit(RollingRig.CheckpointA);
        rig.Body.Position = new Vector3(0, 3, 40);
        rig.Steps(120);

        // A burst is 6 particles that live 5 s, longer than the four visits together, so the count
        // only grows: 6 at the first A, no more for the repeat or for B, 12 when A is reached
        // again after B.
        Assert.Equal([6, 6, 6, 12], counts);
        Assert.Equal(RollingRig.CheckpointA, rig.Body.Position, new Vector3Near(0.6f));
    }

    /// <summary>
    /// LastCheckpoint is static and could outlive its scene, so the second course starts its ball
    /// elsewhere to tell the two respawn points apart.
    /// </summary>
    [Fact]
    public void CourseLoadedAgain_AfterACheckpoint_RespawnsAtTheNewStart_NotTheOldCheckpoint()
    {
        using RollingRig rig = RollingRig.StartScenes(
            ("Course", RollingRig.Scene(new Vector3(0, 0.5f, 0))),
            ("Other", RollingRig.Scene(new Vector3(3, 0.5f, -3))));
        rig.Steps(5);
        rig.Runtime.FindComponent<Ball>()!.GetComponent<Hoverport.Engine.Physics.Body3D>()!.Position = RollingRig.CheckpointA;
        rig.Steps(3);
        Assert.Equal(RollingRig.CheckpointA, Checkpoint.LastCheckpoint);

        rig.Runtime.Scenes.LoadScene("Other");
        rig.Steps(3);
        // The loaded scene has its own ball, so the body is looked up again; rig.Body still refers
        // to the first course's.
        Hoverport.Engine.Physics.Body3D body = rig.Runtime.FindComponent<Ball>()!.GetComponent<Hoverport.Engine.Physics.Body3D>()!;
        body.Position = new Vector3(0, 3, 40);
        rig.Steps(120);

        Assert.Equal(new Vector3(3, 0.5f, -3), body.Position, new Vector3Near(0.1f));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.6f, true)]
    [InlineData(1f, true)]
    public void JumpButtonValue_CountsAsHeldOnlyAboveOneHalf(float amount, bool held)
    {
        using RollingRig rig = OnTheFloor();

        rig.Pad.SetValue(rig.Pad.Device.ButtonSouth, amount);
        rig.Steps(1);

        Assert.Equal(held, rig.Manager.PrimaryButtonValue);
    }

    [Fact]
    public void Keys_FeedTheThreeValues_AndLettingGoClearsThem()
    {
        using RollingRig rig = OnTheFloor();
        var seen = new List<(Vector2, bool, bool)>();
        // Does not release the key, so the rows build up: W, then W and A as a unit-length
        // diagonal, then Z and X on top.
        void Press(Key key)
        {
            rig.Test.PressKey(key);
            rig.Steps(1);
            seen.Add((rig.Manager.AnalogueValue, rig.Manager.PrimaryButtonValue, rig.Manager.SecondaryButtonValue));
        }

        Press(Key.W);
        Press(Key.A);
        Press(Key.Z);
        Press(Key.X);
        rig.Test.ReleaseKey(Key.W);
        rig.Test.ReleaseKey(Key.A);
        rig.Test.ReleaseKey(Key.Z);
        rig.Test.ReleaseKey(Key.X);
        rig.Steps(1);
        seen.Add((rig.Manager.AnalogueValue, rig.Manager.PrimaryButtonValue, rig.Manager.SecondaryButtonValue));

        Vector2 upLeft = Vector2.Normalize(new Vector2(-1, 1));
        Assert.Equal(
            [(Vector2.UnitY, false, false), (upLeft, false, false), (upLeft, true, false), (upLeft, true, true), (Vector2.Zero, false, false)],
            seen);
    }

    [Fact]
    public void WindowLosesFocus_WhileARealPadIsHeld_TheValuesDropToRest_AndTheBallStopsBeingPushed()
    {
        using RollingRig rig = OnTheFloor();
        // The rig adds no SDL bridge of its own; the focus event pushed below reaches the input
        // system through this one.
        rig.Host.AddEventHandler(new SdlInputBridge(rig.Input, () => (1280, 720), openGamepads: false));
        rig.Test.MoveStick(new Vector2(0, 1));
        rig.Test.PressButton(rig.Test.Gamepad.ButtonEast);
        rig.Steps(2);
        Assert.Equal((Vector2.UnitY, true), (rig.Manager.AnalogueValue, rig.Manager.SecondaryButtonValue));

        SDL_Event lost = default;
        lost.type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST;
        rig.Host.PushEvent(lost);
        rig.Steps(1);
        (Vector3 change, _) = rig.ChangeOverOneStep();

        Assert.Equal((Vector2.Zero, false, false), (rig.Manager.AnalogueValue, rig.Manager.PrimaryButtonValue, rig.Manager.SecondaryButtonValue));
        Assert.Equal(0f, change.Z, 3);
    }

    [Fact]
    public void ShippedCourse_WhileTheBallRollsUnderTheKeys_AFrameAllocatesNothing()
    {
        using DemoWorld world = DemoWorld.Start("Rolling");
        world.Frames(30);
        // The frames around this line let the ball settle and pick up speed, so the single
        // measured frame is one of steady rolling.
        world.Input.QueueState(world.Keyboard[Key.W], 1f);
        world.Frames(60);

        long bytes = Hoverport.Engine.Tests.SteadyState.AllocatedBytes(() => world.Frames(1));

        Assert.True(world.Find<Ball>().GetComponent<Hoverport.Engine.Physics.Body3D>()!.Velocity.Z > 3f, "the ball rolls");
        Assert.Equal(0, bytes);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness gives no usable hash; one constant keeps equal vectors from having different
        /// hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
