/*
 * Destroys a moving body and a static shape, then forces garbage collection and checks through
 * weak references that neither scene object is still held. The runtime stays in use throughout, so
 * anything it or the 2D world kept would show.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace Hoverport.Engine.Tests.Physics2D;

/// <summary>What the 2D world keeps of removed bodies and shapes must not keep their objects alive.</summary>
public sealed class RemovedShapeRetentionTests
{
    [Fact]
    public void DestroyedBodiesAndStaticShapes_AreCollected()
    {
        var runtime = new Runtime(seed: 1, log: new Log(false));
        PhysicsSystem2D.For(runtime);
        runtime.Start();
        List<WeakReference> gone = AddAndDestroy(runtime);
        runtime.Frame(0.02);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass reclaims objects that the finalizers had kept alive through the first.
        GC.Collect();

        Assert.DoesNotContain(gone, w => w.IsAlive);
    }

    /// <summary>
    /// Must not be inlined: the local variables would then belong to the test's own frame and could
    /// keep the objects alive during collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> AddAndDestroy(Runtime runtime)
    {
        SceneObject moving = runtime.CreateObject("Moving");
        moving.AddComponent<Body2D>();
        moving.AddComponent<CircleShape2D>();
        SceneObject still = runtime.CreateObject("Still");
        still.LocalPosition = new Vector3(3, 0, 0);
        still.AddComponent<BoxShape2D>();
        runtime.Frame(0.02);
        moving.Destroy();
        still.Destroy();
        return [new WeakReference(moving), new WeakReference(still)];
    }
}
