/*
 * Checks the contact and trigger callbacks that physics sends to components. Tests place a ball
 * above a floor, slope or trigger box, attach a ContactRecorder to the objects of interest and run
 * steps. They then compare the recorded counts, normals and order with what the motion must
 * produce. Recorders are attached before the first step, so the very first contact is caught as
 * well.
 */
using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The upward part of a slope's normal is the cosine of its angle: cos 30° = 0.866 and cos 45°
    /// = 0.707.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 0.866f)]
    [InlineData(45f, 0.707f)]
    public void SphereOnASlope_ContactNormalsPointUpTheSlopeNormal(float degrees, float expectedUp)
    {
        using var scene = new PhysicsScene();
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // The centre is pushed half the thickness down along the tilted normal, so the top face
        // passes through the origin at every angle. The ball above it then starts with only a
        // small gap.
        scene.Box(Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), new Vector3(40f, 1f, 40f), 0, tilt);
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 0.6f, 0f), 0.5f));
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();

        scene.RunSeconds(0.5f);

        Assert.NotEmpty(recorder.Normals);
        Assert.All(recorder.Normals, n => Assert.InRange(n.Y, expectedUp - 0.02f, expectedUp + 0.02f));
    }

    [Fact]
    public void SphereSpeedingDownASlope_IsReportedInEveryStepItTouches()
    {
        // Sliding fast, the ball drifts off its contact point within a step and the engine
        // remakes the point the next step; the step it leaned on the old one still counts.
        using var scene = new PhysicsScene();
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathF.PI / 180f);
        // The slope is 200 long so that the ball does not run off its end during the 160 steps.
        scene.Box(Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), new Vector3(200f, 1f, 40f), 0, tilt);
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 0.6f, 0f), 0.5f));
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        // Gives the ball time to cross the small gap and land, so that the steps before first
        // contact are not counted as silent.
        scene.RunSteps(10);
        var silent = new List<int>();

        for (int i = 0; i < 150; i++)
        {
            int before = recorder.Begins + recorder.Stays;
            scene.RunSteps(1);
            // Begin and stay both count as a report. A step in which neither number grew is noted
            // by its index for the failure message.
            if (recorder.Begins + recorder.Stays == before)
            {
                silent.Add(i);
            }
        }

        // Guards the test itself: a ball that had stuck or rolled slowly would not show the case
        // being tested.
        Assert.True(ball.Velocity.Length() > 5f, $"the ball slid at {ball.Velocity}");
        Assert.True(silent.Count == 0, string.Join(",", silent));
    }

    [Fact]
    public void RestingBody_BeginsOnceThenStays_AndTheGroundHearsTheOppositeNormal()
    {
        using var scene = new PhysicsScene();
        BoxShape3D ground = scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var groundRecorder = ground.SceneObject.AddComponent<ContactRecorder>();
        // The ball starts 0.05 above the floor and lands after a few steps, which leaves more than
        // ten of the twenty for stays.
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 0.55f, 0f), 0.5f));
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();

        scene.RunSteps(20);

        Assert.Equal(1, recorder.Begins);
        Assert.True(recorder.Stays > 10);
        Assert.Equal(1, groundRecorder.Begins);
        Assert.All(recorder.Normals, n => Assert.True(n.Y > 0.99f));
        // Each side receives the normal pointing towards itself: up for the ball and down for the
        // ground.
        Assert.All(groundRecorder.Normals, n => Assert.True(n.Y < -0.99f));
        Assert.InRange(ball.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void ContactCallbacks_ComeAfterTheWorldStep_OfTheSamePhysicsStep()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 0.6f, 0f), 0.5f));
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        // Writes into the recorder's own log, so world steps and callbacks share one order.
        scene.World.AfterWorldStep += () => recorder.Log.Add("world step");

        scene.RunSteps(30);

        Assert.Contains("contact begin", recorder.Log);
        for (int i = 0; i < recorder.Log.Count; i++)
        {
            if (recorder.Log[i].StartsWith("contact", StringComparison.Ordinal))
            {
                // The entry directly before a contact must be the world step. This also requires
                // that a step brings no more than one contact callback, as two in a row would
                // fail.
                Assert.Equal("world step", recorder.Log[i - 1]);
            }
        }
        int begin = recorder.Log.IndexOf("contact begin");
        // The slice starts one entry before the begin and covers the change to the next step: the
        // component's step callback runs before the world moves, and the contact callback after.
        Assert.Equal(["world step", "contact begin", "component step", "world step", "contact stay"], recorder.Log[(begin - 1)..(begin + 4)]);
    }

    [Fact]
    public void Contact_OtherShapeAndItsMaterial_AreReported()
    {
        using var scene = new PhysicsScene();
        BoxShape3D ground = scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        ground.Material = new SurfaceMaterial { DynamicFriction = 0.3f };
        var ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 0.52f, 0f), 0.5f));
        var catcher = ball.SceneObject.AddComponent<OtherCatcher>();

        scene.RunSteps(20);

        Assert.Same(ground, catcher.Other);
        Assert.Equal(0.3f, catcher.Friction);
    }

    /// <summary>
    /// Keeps what it reads during the callback, so the test can check it after the steps have run.
    /// </summary>
    private sealed class OtherCatcher : Hoverport.Engine.Core.Component
    {
        public Shape3D? Other;
        public float Friction;

        protected internal override void OnContactBegin(Hoverport.Engine.Core.Contact contact)
        {
            // The contact gives the other side as a general component; the cast fails the test if
            // it is not a shape.
            Other = (Shape3D)contact.Other;
            Friction = Other.Material.DynamicFriction;
        }
    }

    [Fact]
    public void Trigger_ReportsOneEntryPerEntry_OnBothSides()
    {
        using var scene = new PhysicsScene();
        BoxShape3D gate = scene.Box(Vector3.Zero, new Vector3(4f, 1f, 4f));
        gate.IsTrigger = true;
        var gateRecorder = gate.SceneObject.AddComponent<ContactRecorder>();
        SphereShape3D ballShape = scene.Sphere(new Vector3(0f, 3f, 0f), 0.5f);
        Body3D ball = scene.Dynamic(ballShape);
        var ballRecorder = ball.SceneObject.AddComponent<ContactRecorder>();

        // In 1.5 seconds the ball falls about 11, from 3 right through the gate at 0, so one entry
        // must be complete by then.
        scene.RunSeconds(1.5f);
        Assert.True(ball.Position.Y < -3f, "a trigger must not stop the ball");
        // Each side is told of the other's shape, not of its body, and exactly once for the whole
        // passage.
        Assert.Equal([ballShape], gateRecorder.TriggerEntries);
        Assert.Equal([gate], ballRecorder.TriggerEntries);
        Assert.Equal(0, gateRecorder.Begins);

        // Puts the ball back above the gate at rest. It has left the gate before, so falling
        // through again must count as a second entry.
        ball.Position = new Vector3(0f, 3f, 0f);
        ball.Velocity = Vector3.Zero;
        scene.RunSeconds(1.5f);

        Assert.Equal(2, gateRecorder.TriggerEntries.Count);
    }

    [Fact]
    public void Trigger_BodyAtRestInside_IsNotReportedAgain()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // The zone reaches from y = 0 to 2, so the ball resting on the floor at 0.5 lies inside it
        // from the start.
        BoxShape3D zone = scene.Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        zone.IsTrigger = true;
        var recorder = zone.SceneObject.AddComponent<ContactRecorder>();
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 0.5f, 0f), 0.5f));

        // Long enough for the ball to fall asleep inside the zone. Neither lying still nor going
        // to sleep may lead to a second entry.
        scene.RunSeconds(5f);

        Assert.True(ball.IsSleeping);
        Assert.Single(recorder.TriggerEntries);
    }
}
