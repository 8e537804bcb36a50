/*
 * Checks that once one handler has removed the other shape, that shape's object gets no callback
 * for the same touch. The ground carries a Remover that disables or deactivates whatever it meets,
 * and the ball carries a ContactRecorder that must stay at zero.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>A handler that takes the other shape out of the world while a step's contacts are being told.</summary>
public class RemovalDuringReportTests
{
    public enum Removal
    {
        DisableTheShape,
        DeactivateTheObject,
    }

    [Theory]
    [InlineData(Removal.DisableTheShape, false)]
    [InlineData(Removal.DeactivateTheObject, false)]
    [InlineData(Removal.DisableTheShape, true)]
    [InlineData(Removal.DeactivateTheObject, true)]
    public void OtherSideRemovedByTheFirstHandler_HearsNothing(Removal removal, bool trigger)
    {
        using var scene = new PhysicsScene();
        BoxShape3D ground = scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // Chooses which callback the Remover gets: trigger entry when set, contact begin
        // otherwise.
        ground.IsTrigger = trigger;
        ground.SceneObject.AddComponent<Remover>().Removal = removal;
        // The ball's lowest point is at 0.45 - 0.5 = -0.05, already in the ground, so the first
        // step has a touch to report.
        SphereShape3D ball = scene.Sphere(new Vector3(0f, 0.45f, 0f), 0.5f);
        scene.Dynamic(ball);
        ContactRecorder heard = ball.SceneObject.AddComponent<ContactRecorder>();

        scene.RunSteps(3);

        // The sum is zero only if the ground's handler runs before the ball would be told, and if
        // no later step reports the pair either.
        Assert.Equal(0, heard.Begins + heard.Stays + heard.TriggerEntries.Count);
    }

    private sealed class Remover : Component
    {
        /// <summary>
        /// Set right after the component is added and before any step, so it holds the chosen case
        /// when the first callback arrives.
        /// </summary>
        public Removal Removal;

        protected internal override void OnContactBegin(Contact contact) => Remove(contact.Other);

        protected internal override void OnTriggerEnter(Component otherCollider) => Remove(otherCollider);

        private void Remove(Component other)
        {
            if (Removal == Removal.DisableTheShape)
            {
                other.Enabled = false;
            }
            else
            {
                other.SceneObject.SetActive(false);
            }
        }
    }
}
