/*
 * Checks that contacts and trigger entries are counted afresh when a body goes away and returns. A
 * ContactRecorder on one of the two objects counts the callbacks while the scene is stepped. Two
 * tests switch the object off and on between steps, and the third moves the body out of the zone
 * and back by its velocity.
 */
using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>An object taken out of the scene and put back (as a pool does) starts its contacts and entries anew.</summary>
public class ReentryTests
{
    [Fact]
    public void BodyReactivatedBetweenTwoSteps_OnTheGround_BeginsItsContactAgain()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        BoxShape3D box = scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Dynamic(box);
        ContactRecorder log = box.SceneObject.AddComponent<ContactRecorder>();
        scene.RunSteps(10);
        // Ten steps of resting count as one begin, which makes the second one below attributable
        // to the reactivation.
        Assert.Equal(1, log.Begins);

        // Both calls fall between two steps, so no step ever sees the object inactive; comparing
        // touching pairs from step to step alone would miss the change.
        box.SceneObject.SetActive(false);
        box.SceneObject.SetActive(true);
        scene.RunSteps(3);

        Assert.Equal(2, log.Begins);
    }

    [Fact]
    public void BodyReactivatedBetweenTwoSteps_InsideATrigger_EntersAgain()
    {
        using var scene = new PhysicsScene();
        BoxShape3D zone = scene.Box(Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.IsTrigger = true;
        ContactRecorder log = zone.SceneObject.AddComponent<ContactRecorder>();
        Body3D ball = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f));
        // Without gravity the ball stays at the centre of the zone, so a second entry can only
        // come from the reactivation.
        ball.UseGravity = false;
        scene.RunSteps(3);
        Assert.Single(log.TriggerEntries);

        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        scene.RunSteps(3);

        Assert.Equal(2, log.TriggerEntries.Count);
    }

    [Fact]
    public void BodyLeavingAndComingBack_EntersATriggerTwice()
    {
        using var scene = new PhysicsScene();
        BoxShape3D zone = scene.Box(Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        ContactRecorder log = zone.SceneObject.AddComponent<ContactRecorder>();
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(-5f, 0f, 0f), 0.5f));
        ball.UseGravity = false;

        // At 5 units a second for 2 seconds the ball goes from -5 to about 5, right through a zone
        // that spans -1 to 1. The reversed velocity brings it back for the second entry.
        ball.Velocity = new Vector3(5f, 0f, 0f);
        scene.RunSeconds(2f);
        ball.Velocity = new Vector3(-5f, 0f, 0f);
        scene.RunSeconds(2f);

        Assert.Equal(2, log.TriggerEntries.Count);
    }
}
