/*
 * Checks when destruction takes effect and what it cuts off. Destroy called during a frame waits
 * for the end of that frame, while outside a frame it acts at once. Destroyer provides the first
 * case by calling it from OnFrame, and the other tests call it between frames. The results show up
 * through Exists, through the object's component list and through the log of callbacks.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class DestructionTests
{
    /// <summary>
    /// Destroys its target in the first frame that finds one set, and records whether the target
    /// still counted as existing straight afterwards.
    /// </summary>
    private sealed class Destroyer : Component
    {
        public SceneObject? Target;
        public bool SawExistsDuringFrame;

        protected internal override void OnFrame()
        {
            if (Target == null)
            {
                return;
            }
            Target.Destroy();
            SawExistsDuringFrame = SceneObject.Exists(Target);
            // Cleared so that later frames return early and do not destroy the same object again.
            Target = null;
        }
    }

    [Fact]
    public void Destroy_DuringFrame_TakesEffectAtEndOfFrame()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject victim = rt.CreateObject("V");
        SceneObject child = rt.CreateObject("VC", victim);
        // The log sits on the child, so its entries show that destroying the parent reaches down
        // the tree.
        child.AddLog(sink);
        rt.CreateObject("D").AddComponent(new Destroyer { Target = victim });
        rt.Frame(1 / 60.0);

        var destroyer = rt.FindObject("D")!.GetComponent<Destroyer>()!;
        Assert.True(destroyer.SawExistsDuringFrame);
        Assert.False(SceneObject.Exists(victim));
        Assert.False(SceneObject.Exists(child));
        Assert.Null(rt.FindObject("VC"));
        Assert.DoesNotContain(victim, rt.RootObjects);
        // The child still ran this whole frame, then was disabled and destroyed at the end of it.
        Assert.Equal(["VC:Create", "VC:Enabled", "VC:FirstFrame", "VC:Frame", "VC:AfterFrame", "VC:Disabled", "VC:Destroyed"], sink);
    }

    [Fact]
    public void Exists_IsFalseForNull_AndForDestroyedComponents()
    {
        Runtime rt = TestRuntime.Started();
        SceneObject obj = rt.CreateObject("A");
        MomentLog log = obj.AddComponent<MomentLog>();
        Assert.False(SceneObject.Exists(null));
        Assert.False(Component.Exists(null));
        Assert.True(Component.Exists(log));

        obj.Destroy(); // outside a frame: immediate
        Assert.False(Component.Exists(log));
        // The destroyed object has let go of its component as well, so a lookup on a kept
        // reference finds nothing.
        Assert.Null(obj.GetComponent<MomentLog>());
    }

    [Fact]
    public void DestroyedComponent_LeavesItsObject()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        MomentLog log = obj.AddLog(sink);
        rt.Frame(1 / 60.0);
        log.Destroy();
        rt.Frame(1 / 60.0);

        Assert.True(SceneObject.Exists(obj));
        Assert.False(Component.Exists(log));
        // Only the component goes: the object still exists, now with an empty component list.
        Assert.Empty(obj.Components);
        Assert.Equal("A:Destroyed", sink[^1]);
    }

    [Fact]
    public void ScheduledCall_OnDestroyedTarget_IsDropped()
    {
        Runtime rt = TestRuntime.Started();
        var sink = new List<string>();
        SceneObject obj = rt.CreateObject("A");
        MomentLog log = obj.AddLog(sink);
        // The call is due after 0.05 seconds, about three frames. The ten frames below cover about
        // 0.17 seconds, so a call that had survived would have run by then.
        log.CallLater(nameof(MomentLog.Ping), 0.05f);
        obj.Destroy();
        for (int i = 0; i < 10; i++)
        {
            rt.Frame(1 / 60.0);
        }
        Assert.DoesNotContain("A:Ping", sink);
    }
}
