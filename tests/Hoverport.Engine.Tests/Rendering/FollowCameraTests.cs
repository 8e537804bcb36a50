/*
 * Checks that a follow camera starts in place, eases after its target when that moves, and jumps
 * with it when told of a warp. Both tests start from Make, which has already run one frame, so the
 * camera stands at target plus offset before anything moves.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class FollowCameraTests
{
    private static (Runtime Runtime, FollowCamera Follow, SceneObject Target) Make()
    {
        // Rethrowing makes an exception inside a component's callback fail the test.
        var rt = new Runtime(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
        rt.Start();
        SceneObject target = rt.CreateObject("Ball");
        SceneObject cam = rt.CreateObject("MainCamera");
        cam.AddComponent<Camera>();
        FollowCamera f = cam.AddComponent<FollowCamera>();
        f.Target = target;
        f.Offset = new Vector3(0, 3, -6);
        f.Damping = 0.5f;
        rt.Frame(1.0 / 60);
        return (rt, f, target);
    }

    [Fact]
    public void FollowCamera_StartsAtItsPlace_LooksAtTheTarget_AndEasesAfterAMove()
    {
        (Runtime rt, FollowCamera f, SceneObject target) = Make();
        Assert.Equal(new Vector3(0, 3, -6), f.SceneObject.Position);
        Assert.True(Vector3.Dot(f.SceneObject.Forward, Vector3.Normalize(-f.Offset)) > 0.999f);

        target.Position = new Vector3(10, 0, 0);
        rt.Frame(1.0 / 60);
        float x1 = f.SceneObject.Position.X;
        Assert.InRange(x1, 0.01f, 1f);
        // 300 frames are 5 seconds, ten times the damping of 0.5, enough to close the 10 unit gap
        // to within 0.01.
        for (int i = 0; i < 300; i++)
        {
            rt.Frame(1.0 / 60);
        }
        Assert.True(Vector3.Distance(f.SceneObject.Position, new Vector3(10, 3, -6)) < 0.01f);
    }

    [Fact]
    public void TargetWarped_MovesTheCameraByTheSameJump_WithoutASweep()
    {
        (Runtime rt, FollowCamera f, SceneObject target) = Make();
        Vector3 before = f.SceneObject.Position;
        var jump = new Vector3(-20, 5, 40);
        target.Position += jump;
        // Told after the target has moved and before the next frame, so the camera lands on (-20,
        // 8, 34) at once instead of easing there.
        f.OnTargetWarped(target, jump);
        rt.Frame(1.0 / 60);

        Assert.True(Vector3.Distance(f.SceneObject.Position, before + jump) < 1e-3f);
    }
}
