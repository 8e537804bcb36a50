using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

public class ContactAllocationTests
{
    [Fact]
    public void FirstContacts_OfNewBodiesOnNewGround_AllocateNothing()
    {
        // Code and statics are first used in a scene of its own, so what is counted is the
        // world's own doing; the fewest bytes of a few rounds is what the landings allocate.
        Landings();
        long fewest = long.MaxValue;
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            fewest = Math.Min(fewest, Landings());
        }

        // Without room made up front the twelve bodies and the ground grew their sets at their
        // first touches, and the world its table of touching pairs (2.7 KB here).
        Assert.Equal(0, fewest);
    }

    // The world's own lists grow to what a batch of landings needs with a first batch, which is
    // then taken out; a second batch of new bodies lands on a new ground the same way, as craft
    // rejoin the world in a shift with bodies of their own. Only the second batch is counted.
    private static long Landings()
    {
        using var scene = new PhysicsScene();
        List<SceneObject> first = Batch(scene, Vector3.Zero, out _);
        scene.RunSeconds(2.5f);
        foreach (SceneObject obj in first)
        {
            obj.Destroy();
        }
        Batch(scene, new Vector3(0f, 0f, 100f), out Body3D top);
        // Joining the world is what may allocate; the frame after it is the first to count.
        scene.RunSteps(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.RunSeconds(2.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(top.SceneObject.Position.X > 11f, "the top box was meant to slide off the one under it");
        return allocated;
    }

    // Twelve boxes dropped from different heights onto one static ground, so each touches for
    // the first time in a step of its own and the ground gathers more contacts than a small set
    // holds; the last one lands on another and slides off it, so two moving bodies join one
    // group and part again.
    private static List<SceneObject> Batch(PhysicsScene scene, Vector3 at, out Body3D top)
    {
        var objects = new List<SceneObject> { scene.Box(at + new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).SceneObject };
        for (int i = 0; i < 10; i++)
        {
            objects.Add(scene.Dynamic(scene.Box(at + new Vector3(i * 3f - 15f, 0.6f + i * 0.4f, 0f), new Vector3(1f))).SceneObject);
        }
        objects.Add(scene.Dynamic(scene.Box(at + new Vector3(10f, 0.6f, 5f), new Vector3(1f))).SceneObject);
        top = scene.Dynamic(scene.Box(at + new Vector3(10.2f, 2.5f, 5f), new Vector3(1f)));
        top.Velocity = new Vector3(3f, 0f, 0f);
        objects.Add(top.SceneObject);
        return objects;
    }
}
