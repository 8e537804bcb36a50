/*
 * Checks that wrong uses of destroyed, dormant or foreign scene objects are refused with a helpful
 * message and leave the runtime unchanged. One theory maps each Misuse value to an action, runs it
 * against a fresh runtime, and then inspects the root list and the live object. A separate test
 * covers destroying a component whose object was never added to a runtime.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

// Uses of destroyed or foreign objects that would otherwise leave an object that never comes alive.
public class LiveObjectGuardTests
{
    public enum Misuse
    {
        AddADestroyedObject,
        AddUnderADestroyedParent,
        AddUnderADormantParent,
        ParentToADestroyedObject,
        /// <summary>
        /// The default Quaternion is (0, 0, 0, 0), which has no length and so describes no
        /// rotation.
        /// </summary>
        RotateByAZeroQuaternion,
    }

    [Theory]
    [InlineData(Misuse.AddADestroyedObject, "destroyed")]
    [InlineData(Misuse.AddUnderADestroyedParent, "destroyed")]
    [InlineData(Misuse.AddUnderADormantParent, "not in this runtime")]
    [InlineData(Misuse.ParentToADestroyedObject, "destroyed")]
    [InlineData(Misuse.RotateByAZeroQuaternion, "Quaternion.Identity")]
    public void Misuse_Throws_WithAMessageThatSaysWhy(Misuse misuse, string expected)
    {
        Runtime rt = TestRuntime.Started();
        SceneObject gone = rt.CreateObject("Gone");
        gone.Destroy();
        SceneObject live = rt.CreateObject("Live");
        var dormant = new SceneObject("Dormant");

        Action act = misuse switch
        {
            Misuse.AddADestroyedObject => AddDestroyed,
            Misuse.AddUnderADestroyedParent => () => rt.CreateObject("Child", gone),
            Misuse.AddUnderADormantParent => () => rt.CreateObject("Child", dormant),
            Misuse.ParentToADestroyedObject => () => live.SetParent(gone),
            _ => () => live.LocalRotation = default,
        };

        Exception e = Assert.ThrowsAny<Exception>(act);
        Assert.True(e is InvalidOperationException or ArgumentException, e.GetType().Name);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // A refused call must not leave a destroyed object among the roots.
        Assert.DoesNotContain(rt.RootObjects, o => o.IsDestroyed);
        // The zero quaternion must be rejected before it is stored, so the old rotation is still
        // there.
        Assert.Equal(Quaternion.Identity, live.LocalRotation);

        // Destroyed while dormant, then added: the add is what must be refused.
        void AddDestroyed()
        {
            dormant.Destroy();
            rt.Add(dormant);
        }
    }

    [Fact]
    public void DestroyingAComponentOfADormantObject_RemovesItAtOnce()
    {
        var template = new SceneObject("T");
        MomentLog log = template.AddComponent<MomentLog>();

        // No runtime owns this object, so no later frame could finish the removal; it has to be
        // complete when Destroy returns.
        log.Destroy();

        Assert.False(Component.Exists(log));
        Assert.Empty(template.Components);
    }
}
