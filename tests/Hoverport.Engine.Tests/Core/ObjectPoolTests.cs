/*
 * Checks that an ObjectPool reuses returned copies of a template and skips those destroyed while
 * waiting. The Counter component on the template records creation and switching, which shows
 * whether Take revived a copy or built another. The pool's own Created, Reused and Waiting counts
 * are compared with that.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public sealed class ObjectPoolTests
{
    private sealed class Counter : Component
    {
        public int Made;
        public int SwitchedOn;
        public int SwitchedOff;

        protected internal override void OnCreate() => Made++;

        protected internal override void OnEnabled() => SwitchedOn++;

        protected internal override void OnDisabled() => SwitchedOff++;
    }

    private static SceneObject Template()
    {
        var template = new SceneObject("Template") { Layer = 3 };
        template.AddComponent<Counter>();
        template.LocalScale = new Vector3(2f);
        return template;
    }

    [Fact]
    public void AReturnedCopy_IsSwitchedOff_AndTakenAgainInTheTemplatesPlace_WithoutBeingMadeAnew()
    {
        Runtime rt = TestRuntime.Started();
        var pool = new ObjectPool(rt, Template());
        SceneObject first = pool.Take(new Vector3(1, 2, 3), Quaternion.Identity);
        Counter counter = first.GetComponent<Counter>()!;
        // Layer and scale are moved away from the template's 3 and 2, so the later checks prove
        // that Take restores them.
        first.Layer = 5;
        first.LocalScale = new Vector3(0.5f);

        pool.Return(first);
        // Returning the same copy twice must count once; a second entry would let two takers
        // receive one object.
        pool.Return(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.Waiting);
        Assert.Equal(1, counter.SwitchedOff);

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        SceneObject again = pool.Take(new Vector3(4, 5, 6), turn);
        Assert.Same(first, again);
        Assert.True(again.ActiveInScene);
        Assert.Equal(new Vector3(4, 5, 6), again.Position);
        Assert.Equal(turn, again.Rotation);
        Assert.Equal(new Vector3(2f), again.LocalScale);
        Assert.Equal(3, again.Layer);
        // Made once, but switched on twice: at the first Take and again at the second.
        Assert.Equal((1, 2), (counter.Made, counter.SwitchedOn));
        Assert.Equal((1, 1), (pool.Created, pool.Reused));
    }

    [Fact]
    public void AWaitingCopyRemovedMeanwhile_IsPassedOver_ForANewOne()
    {
        Runtime rt = TestRuntime.Started();
        var pool = new ObjectPool(rt, Template());
        SceneObject first = pool.Take(Vector3.Zero, Quaternion.Identity);
        pool.Return(first);
        first.Destroy();

        SceneObject next = pool.Take(Vector3.One, Quaternion.Identity);

        Assert.NotSame(first, next);
        // The destroyed copy leaves the waiting list without counting as reused, so both takes
        // count as created.
        Assert.Equal((2, 0, 0), (pool.Created, pool.Reused, pool.Waiting));
        Assert.True(next.ActiveInScene);
    }
}
