/*
 * Gives one body of a 3D scene a NaN, an infinity or a finite value too large to step, and checks
 * that the damage stays with that body. Each case takes the same path: three ordinary steps to get
 * a reference place, the bad value set before each of two steps, then five steps to settle. The
 * log, the bad body and an untouched neighbour are checked at the end.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>A body given what is not a sound number is named once, put back at rest, and the world goes on.</summary>
public sealed class UnsoundBodyTests
{
    [Theory]
    [InlineData("NaN velocity")]
    [InlineData("infinite force")]
    [InlineData("huge spin")]
    [InlineData("NaN position")]
    public void ABodyGivenAnUnsoundValue_IsNamedInOneError_PutBackAtRest_AndTheWorldGoesOn(string what)
    {
        using var scene = new PhysicsScene();
        Body3D bad = scene.Dynamic(scene.Sphere(new Vector3(0, 5, 0), 0.5f));
        bad.SceneObject.Name = "Valet";
        Body3D good = scene.Dynamic(scene.Sphere(new Vector3(10, 5, 0), 0.5f));
        scene.RunSteps(3);
        Vector3 soundPlace = bad.Position;

        // Given twice, so that the single error expected below also shows that a repeat by the
        // same body is not logged again.
        for (int i = 0; i < 2; i++)
        {
            switch (what)
            {
                case "NaN velocity":
                    bad.Velocity = new Vector3(float.NaN, 0, 0);
                    break;
                case "infinite force":
                    bad.AddForce(new Vector3(0, float.PositiveInfinity, 0));
                    break;
                case "huge spin":
                    // Finite, but the step cannot make a number of it.
                    bad.AngularVelocity = new Vector3(0, 1e20f, 0);
                    break;
                // Takes "NaN position". Y and Z are ordinary numbers, so one bad component has to
                // be enough.
                default:
                    bad.Position = new Vector3(float.NaN, 1, 1);
                    break;
            }
            scene.RunSteps(1);
        }
        scene.RunSteps(5);

        LogEntry error = Assert.Single(scene.Runtime.Log.Entries, static e => e.Level == LogLevel.Error);
        Assert.StartsWith("Physics: the body of 'Valet' reached a place, turn, speed or mass that is not a sound number", error.Message, StringComparison.Ordinal);
        Assert.True(float.IsFinite(bad.Position.X) && float.IsFinite(bad.Position.Y), bad.Position.ToString());
        // Compared with the place read before the first bad value: a body put back at the origin
        // would be nearly 5 away and fail.
        Assert.True(Vector3.Distance(soundPlace, bad.Position) < 1f, $"{soundPlace} -> {bad.Position}");
        Assert.True(bad.AngularVelocity.Length() < 1f);
        // The other body fell on as before.
        Assert.True(good.Position.Y < 5f && float.IsFinite(good.Velocity.Y));
    }
}
