using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;

namespace Hoverport.Tests.Game;

/// <summary>
/// The hover cushion and the drive of craft copied from the game's template, in a running shift,
/// over a few pieces of ground put down beside the lot: two kerbs, a steep face and a ceiling.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SpacecraftHoverTests : IDisposable
{
    // Beside the lot: kerbs 0.8 and 0.5 high, a face tipped 45 degrees, a slab with room under it.
    // Beyond x = 40 there is no ground at all.
    private const string Fixture = """
        { "name": "HighKerb", "layer": "Environment", "position": [30, 0.4, -25], "components": [{ "type": "BoxShape3D", "fields": { "_size": [3, 0.8, 3] } }] },
        { "name": "LowKerb", "layer": "Environment", "position": [36, 0.25, -25], "components": [{ "type": "BoxShape3D", "fields": { "_size": [3, 0.5, 3] } }] },
        { "name": "SteepFace", "layer": "Environment", "position": [30, 0, -14], "rotation": [45, 0, 0], "components": [{ "type": "BoxShape3D", "fields": { "_size": [3, 6, 6] } }] },
        { "name": "Ceiling", "layer": "Environment", "position": [36, 4.5, -14], "components": [{ "type": "BoxShape3D", "fields": { "_size": [3, 1, 3] } }] }
        """;

    /// <summary>
    /// Length of a physics step in seconds, on which the expected shares and speed gains below
    /// rest. At 0.02, one simulated second yields about 50 samples.
    /// </summary>
    private const float Step = 0.02f;

    private readonly GameWorld _world = GameWorld.Create(extraObject: Fixture);
    /// <summary>
    /// Entries come one per physics step, not one per frame, so neighbours are a single Step apart.
    /// A test that moves on to another craft or another phase clears the list it reads, or older
    /// samples would spoil its ratios.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _velocities = [];
    /// <summary>
    /// While this is null the hook records nothing, which keeps the time spent placing and boarding
    /// a craft out of the samples.
    /// </summary>
    private Spacecraft? _watched;

    public SpacecraftHoverTests()
    {
        _world.StartShift();
        // The position is read after the step has moved the body, so each sample holds that step's
        // finished result.
        _world.Runtime.GetSystem<PhysicsSystem3D>()!.AfterWorldStep += () =>
        {
            if (_watched != null)
            {
                _positions.Add(_watched.SceneObject.Position);
                _velocities.Add(_watched.GetComponent<Body3D>()!.Velocity);
            }
        };
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The private field is looked up by a string, so renaming it breaks this at run time and not
    /// at compile time.
    /// </summary>
    private static SceneObject ModelRoot(Spacecraft craft) => Fields.Get<SceneObject>(craft, "_modelRoot");

    /// <summary>
    /// Euler angles are compared around zero: a reading of 345.4 becomes -14.6, while 180 itself
    /// stays as it is.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    // With a fixed step and rate, every step closes the same share of the gap: the smoothstep of step × rate.
    private static float Share(float rate)
    {
        // A rate of 5 gives k = 0.1 and a share of 0.03 - 0.002 = 0.028; a rate of 1 gives k =
        // 0.02 and a share of only 0.001184. The clamp caps the share at 1, so a high rate closes
        // the gap without overshooting.
        float k = Math.Clamp(Step * rate, 0f, 1f);
        return 3f * k * k - 2f * k * k * k;
    }

    [Fact]
    public void OverNoGround_ADrivenCraftRisesFromZero_ClosingTheSameShareOfTheGapEveryStep_ToItsHeightAboveZero()
    {
        // Starting at height 0 leaves a gap of 0.5 to close, and x = 60 lies beyond all ground, so
        // height 0 stands in for it.
        Spacecraft craft = _world.Land(new Vector3(60f, 0f, -20f));
        _world.ClimbIn(craft);
        _watched = craft;
        _world.RunFor(1.0);

        float share = Share(5f);
        // The ratio of neighbouring gaps must stay at 1 - 0.028 = 0.972. Starting at 1 gives every
        // sample a predecessor.
        for (int i = 1; i < _positions.Count; i++)
        {
            float before = 0.5f - _positions[i - 1].Y, after = 0.5f - _positions[i].Y;
            Assert.Equal(1f - share, after / before, 3);
        }
        // After about 200 steps in total the gap is near 0.5 × 0.972^200, or 0.002, which is
        // inside the two decimals compared.
        _world.RunFor(3.0);
        Assert.Equal(0.5f, craft.SceneObject.Position.Y, 2);
    }

    [Fact]
    public void AParkedCraftAtRest_Sleeps_AndWakesWhenAnotherRunsIntoIt_OrWhenItIsDriven()
    {
        // Never driven, it aims at the ground itself: put down on it, it is at rest at once.
        Spacecraft parked = _world.Land(new Vector3(60f, 0f, -20f));
        Body3D body = parked.GetComponent<Body3D>()!;
        _world.RunFor(2.0);
        Assert.True(body.IsSleeping, "a craft at rest sleeps");
        Vector3 rest = parked.SceneObject.Position;
        _world.RunFor(1.0);
        Assert.Equal(rest, parked.SceneObject.Position);

        // Another craft driven straight into it from behind wakes it and pushes it on.
        Spacecraft rammer = _world.Land(new Vector3(60f, 0f, -30f));
        _world.ClimbIn(rammer);
        _world.Hold(Key.W);
        _world.RunFor(2.0);
        _world.Release(Key.W);
        Assert.True(parked.SceneObject.Position.Z > rest.Z + 0.5f, $"pushed from {rest} to {parked.SceneObject.Position}");

        // Left alone it sleeps again, and the valet climbing in and thrusting drives it away.
        _world.RunFor(0.2);
        _world.Press(Key.E);
        _world.RunFor(6.0);
        Assert.True(body.IsSleeping, "at rest again, it sleeps again");
        rest = parked.SceneObject.Position;
        _world.ClimbIn(parked);
        _world.Hold(Key.W);
        _world.RunFor(1.0);
        _world.Release(Key.W);
        Assert.False(body.IsSleeping);
        Assert.True(Vector3.Distance(rest, parked.SceneObject.Position) > 1f, "driven, it moves off");
        // Driven, it rose to its driving height from the ground it slept on.
        Assert.True(parked.SceneObject.Position.Y > rest.Y + 0.1f);
    }

    [Fact]
    public void ADrivenCraftRises_FasterThanItSinks()
    {
        Spacecraft low = _world.Land(new Vector3(60f, 0f, -20f));
        _world.ClimbIn(low);
        _watched = low;
        _world.Frames(30);
        // Progress is measured as a part of the gap at the first sample, because the two craft
        // start at different distances from 0.5.
        float risen = (_positions[^1].Y - _positions[0].Y) / (0.5f - _positions[0].Y);

        _world.RunFor(0.3);
        // The first craft has to be left before the second can be driven; the press comes well
        // after the least time inside has passed.
        _world.Press(Key.E);
        _world.RunFor(0.2);
        Spacecraft high = _world.Land(new Vector3(60f, 2f, -26f));
        _world.ClimbIn(high);
        // The hook was still sampling the first craft while the second was boarded, so those
        // entries are dropped before the watch moves over.
        _positions.Clear();
        _watched = high;
        _world.Frames(30);
        float sunk = (_positions[0].Y - _positions[^1].Y) / (_positions[0].Y - 0.5f);

        Assert.True(risen > 5f * sunk, $"in half a second it closed {risen:P0} of the gap rising and {sunk:P0} sinking");
        // The last two samples pin the sinking rate at 1: each step leaves 0.998816 of the height
        // above 0.5.
        Assert.Equal(1f - Share(1f), (_positions[^1].Y - 0.5f) / (_positions[^2].Y - 0.5f), 4);
    }

    // The nose over a kerb beside the lot: the high one is a step, the low one a slope.
    [Theory]
    [InlineData(30f, 1.3f, 0f)]
    [InlineData(36f, 0.75f, -14.6f)]
    public void NoseOverAKerb_ThatIsAStep_RidesLevelOnTop_ButALowOneTiltsTheModel(float x, float height, float pitch)
    {
        // The kerbs begin at z = -26.5, so a craft centred at -27 has only its nose above them.
        // The high kerb carries it at 0.8 + 0.5 = 1.3; over the low one it rides at 0.75, which is
        // 0.5 above the midpoint between ground and kerb top.
        Spacecraft craft = _world.Land(new Vector3(x, height, -27f));
        _world.ClimbIn(craft);
        _world.RunFor(3.0);

        Assert.Equal(height, craft.SceneObject.Position.Y, 2);
        Assert.Equal(pitch, Signed(ModelRoot(craft).EulerAngles.X), 0);
        // The slope is shown by the model root alone; the craft's own object must stay level.
        Assert.Equal(0f, Signed(craft.SceneObject.EulerAngles.X), 3);
    }

    /// <summary>
    /// Each row holds a probe and the expected ground. The tipped box's upper faces lie at 4.243
    /// minus the distance from z = -14, so z = -12.06 gives 2.3 and z = -11.75736 gives 2. The
    /// ceiling's underside is at 4.5 - 0.5 = 4.
    /// </summary>
    public static TheoryData<Vector3, Vector3> GroundPoints() => new()
    {
        // Under a face steeper than the threshold, 2.3 counts as 3, and 2 stays 2.
        { new Vector3(30f, 8f, -12.06f), new Vector3(30f, 3f, -12.06f) },
        { new Vector3(30f, 8f, -11.75736f), new Vector3(30f, 2f, -11.75736f) },
        // A surface of the environment above a point is its ground.
        { new Vector3(36f, 2f, -14f), new Vector3(36f, 4f, -14f) },
        // Flat ground is taken as it is.
        { new Vector3(20f, 3f, -27f), new Vector3(20f, 0f, -27f) },
        // Nothing above or below: height 0.
        { new Vector3(60f, 5f, -20f), new Vector3(60f, 0f, -20f) },
    };

    [Theory]
    [MemberData(nameof(GroundPoints))]
    public void CalcGroundPoint(Vector3 probe, Vector3 ground)
    {
        Spacecraft craft = _world.NewCraft(new Vector3(0f, 0.5f, -8f));
        Vector3 found = craft.CalcGroundPoint(probe);
        Assert.True(Vector3.Distance(ground, found) < 0.02f, $"expected {ground}, got {found}");
    }

    [Fact]
    public void CalcGroundPoint_AsksTheCraftsOwnWorld_WhileAnotherRuntimeIsCurrentOnTheThread()
    {
        Spacecraft craft = _world.NewCraft(new Vector3(0f, 0.5f, -8f));
        // Another game driven on this thread, with no kerb where this one has its high kerb.
        var other = new Runtime(seed: 2, log: new Log(writeToConsole: false));
        other.MakeCurrent();
        try
        {
            Assert.Equal(0.8f, craft.CalcGroundPoint(new Vector3(30f, 3f, -25f)).Y, 2);
        }
        finally
        {
            _world.Runtime.MakeCurrent();
        }
    }

    [Fact]
    public void AFaceNoSteeperThanTheNormalThreshold_IsTakenAsItIs()
    {
        // With the threshold lowered below the face's 0.71, the same probe that otherwise yields 3
        // returns the unrounded 2.3.
        Spacecraft craft = _world.NewCraft(new Vector3(0f, 0.5f, -8f));
        // The face's normal leans 45 degrees: an upward part of 0.71, above a threshold of 0.7.
        Fields.Set(craft, "_normalThreshold", 0.7f);
        Assert.Equal(2.3f, craft.CalcGroundPoint(new Vector3(30f, 8f, -12.06f)).Y, 2);
    }

    /// <summary>
    /// The two times bracket the least time inside: it must be longer than 0.05 seconds and no
    /// longer than 0.15.
    /// </summary>
    [Theory]
    [InlineData(0.05, true)]
    [InlineData(0.15, false)]
    public void EnterAgain_EndsTheDriveOnlyOnceTheLeastTimeInsideHasPassed(double after, bool stillDriving)
    {
        Spacecraft craft = _world.Land(new Vector3(5f, 0.5f, -8f));
        _world.ClimbIn(craft);
        _world.RunFor(after);

        _world.Press(Key.E);

        Assert.Equal(stillDriving, craft.IsDriving);
        Assert.Equal(stillDriving, Globals.IsDriving);
        // The hover target follows the drive: 0.5 while someone is driving, 0.1 once the craft has
        // been left.
        Assert.Equal(stillDriving ? 0.5f : 0.1f, Fields.Get<float>(craft, "_targetHeight"));
    }

    [Fact]
    public void FullReverse_GainsThirtyTimesTheStep_UpToOne_AndFullForwardSixtyTimesTheStep_UpToTen()
    {
        Spacecraft craft = _world.Land(new Vector3(60f, 0.5f, -20f));
        // Drag would eat into each step's gain and pull the speed below its limit, so it is
        // switched off for exact numbers.
        craft.GetComponent<Body3D>()!.Drag = 0f;
        _world.ClimbIn(craft);
        _watched = craft;

        _world.Hold(Key.S);
        _world.RunFor(0.5);
        _world.Release(Key.S);
        // Each step adds -0.6, so from rest the speed goes to -0.6 and is then held at -1 instead
        // of reaching -1.2.
        AssertSpeedRamp(-30f * Step, 1f);

        _world.Frames(1);
        // Clearing removes the reverse samples. Without drag the craft still moves at -1, so the
        // forward ramp starts there and needs ten gains of 1.2 to reach 10.
        _velocities.Clear();
        _world.Hold(Key.W);
        _world.RunFor(1.5);
        _world.Release(Key.W);
        AssertSpeedRamp(60f * Step, 10f);
    }

    // Along the craft's heading (+z here), each step gains the thrust until the limit holds it.
    private void AssertSpeedRamp(float perStep, float limit)
    {
        Assert.True(_velocities.Count > 10);
        // The speed before the first sample is inferred from that sample, so the ramp may begin at
        // any speed; the gain is really tested from the second sample on.
        float previous = _velocities[0].Z - perStep;
        bool reached = false;
        foreach (Vector3 v in _velocities)
        {
            Assert.True(MathF.Abs(v.Z) <= limit + 1e-4f, $"{v.Z} is beyond the limit {limit}");
            Assert.Equal(0f, v.X, 3);
            if (!reached)
            {
                // The step that would pass the limit lands exactly on it, with the sign of the
                // thrust.
                float expected = MathF.Abs(previous + perStep) >= limit ? MathF.Sign(perStep) * limit : previous + perStep;
                Assert.Equal(expected, v.Z, 3);
                reached = MathF.Abs(v.Z) >= limit - 1e-4f;
            }
            previous = v.Z;
        }
        Assert.True(reached, "the speed reached its limit");
    }

    [Fact]
    public void ACraftSlidingExactlySideways_IsHeldToTheReverseLimit()
    {
        // Turned by 90 degrees the craft faces along x, so a velocity along z has no forward part
        // at all. It must then fall under the limit of 1, not the 10 allowed forwards.
        Spacecraft craft = _world.Land(new Vector3(60f, 0.5f, -20f), heading: 90f);
        Body3D body = craft.GetComponent<Body3D>()!;
        body.Drag = 0f;
        _world.Frames(1);

        body.Velocity = new Vector3(0f, 0f, 6f);
        _world.Frames(3);

        Assert.Equal(1f, new Vector2(body.Velocity.X, body.Velocity.Z).Length(), 3);
    }

    [Fact]
    public void ACraftNobodyDrives_IgnoresTheStick_ButStillHoversTiltsAndKeepsToItsLimit()
    {
        Spacecraft craft = _world.Land(new Vector3(36f, 0.75f, -27f));
        Body3D body = craft.GetComponent<Body3D>()!;
        body.Drag = 0f;
        // Both keys are held with nobody aboard, so any speed or spin that appears would come from
        // input that should be ignored.
        _world.Hold(Key.W);
        _world.Hold(Key.D);
        _world.RunFor(1.0);

        Assert.Equal(0f, new Vector2(body.Velocity.X, body.Velocity.Z).Length(), 3);
        Assert.Equal(0f, body.AngularVelocity.Y, 3);
        Assert.True(Signed(ModelRoot(craft).EulerAngles.X) < -10f, "the model follows the slope up onto the low kerb");
        Assert.True(craft.SceneObject.Position.Y < 0.74f, "a craft never driven sinks towards the ground");

        // 14 along the heading is above the forward limit, which must hold without a driver too.
        body.Velocity = new Vector3(0f, 0f, 14f);
        _world.Frames(3);
        Assert.Equal(10f, body.Velocity.Z, 3);
    }

    [Fact]
    public void TurningRight_TurnsTheCraftClockwiseSeenFromAbove_AndRaisesTheModelsRightSide()
    {
        Spacecraft craft = _world.Land(new Vector3(5f, 0.5f, -8f));
        _world.ClimbIn(craft);
        float heading = craft.SceneObject.EulerAngles.Y;

        _world.Hold(Key.D);
        _world.RunFor(0.8);

        // Taking the difference from the starting heading makes the check independent of how the
        // craft was set down.
        float turned = Signed(craft.SceneObject.EulerAngles.Y - heading);
        Assert.True(turned > 20f, $"the craft turned {turned} degrees to the right");
        float roll = Signed(ModelRoot(craft).EulerAngles.Z);
        Assert.True(roll > 8f, $"a full turn leans the model visibly, not by {roll} degrees");
        Assert.True(ModelRoot(craft).Right.Y > 0.1f, "the right side is up");

        _world.Release(Key.D);
        // With the key released the lean must fade by itself, to within rounding to a whole
        // degree.
        _world.RunFor(3.0);
        Assert.Equal(0f, Signed(ModelRoot(craft).EulerAngles.Z), 0);
    }

    [Fact]
    public void AParkedCraft_SinksAllTheWayToItsParkedHeight_AndIsThenLeftAlone()
    {
        Spacecraft craft = _world.Land(new Vector3(34f, 0f, -19f));
        _world.ClimbIn(craft);
        _world.RunFor(2.0);
        _world.RunFor(0.2);
        _world.Press(Key.E);
        Assert.False(craft.IsDriving);
        // The valet climbs out onto the roof; his weight there is not what is measured.
        _world.Player.SceneObject.Position = new Vector3(0f, 0f, 3f);

        // Sinking at the parked rate from the driving height takes the better part of a minute.
        _world.RunFor(60.0);
        Assert.InRange(craft.SceneObject.Position.Y, 0.1f - 1e-3f, 0.1f + 1e-3f);

        // Settled, its body is no longer written: its placement stays exactly as it is.
        _world.RunFor(1.0);
        int version = craft.SceneObject.PlacementVersion;
        Vector3 rest = craft.SceneObject.Position;
        _world.RunFor(2.0);
        Assert.Equal(rest, craft.SceneObject.Position);
        Assert.Equal(version, craft.SceneObject.PlacementVersion);
    }

    /// <summary>
    /// The craft is turned to (10, 50, 20). Freezing X and Z must leave only the heading of 50;
    /// freezing Y must clear just that and keep 10 and 20.
    /// </summary>
    [Theory]
    [InlineData(BodyAxes.RotationX | BodyAxes.RotationZ, 0f, 50f, 0f)]
    [InlineData(BodyAxes.RotationY, 10f, 0f, 20f)]
    public void UnwantedRotations_AboutFrozenAxes_AreClearedAfterTheUpdates(BodyAxes frozen, float pitch, float heading, float roll)
    {
        Spacecraft craft = _world.Land(new Vector3(60f, 0.5f, -20f));
        Body3D body = craft.GetComponent<Body3D>()!;
        body.FrozenAxes = frozen;
        _world.Frames(1);

        craft.SceneObject.EulerAngles = new Vector3(10f, 50f, 20f);
        craft.ResetUnwantedRotations();

        Vector3 angles = craft.SceneObject.EulerAngles;
        Assert.Equal(pitch, Signed(angles.X), 2);
        Assert.Equal(heading, Signed(angles.Y), 2);
        Assert.Equal(roll, Signed(angles.Z), 2);
    }
}
