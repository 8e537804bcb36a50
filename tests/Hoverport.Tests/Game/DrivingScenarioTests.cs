using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Tests.Game;

/// <summary>A valet's round on the shipped spaceport: climb into a landed craft, drive it over a ramp, park it, walk away.</summary>
[Collection(GameCollection.Name)]
public sealed class DrivingScenarioTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void DriveOverTheArrivalsRampOntoTheWalkwayAndBack_ThenParkInABay()
    {
        _world.StartShift();
        Spacecraft craft = _world.Land(new Vector3(-6f, 0.5f, 1f));
        _world.ClimbIn(craft);
        _world.CheckConsistency();
        SceneObject model = Fields.Get<SceneObject>(craft, "_modelRoot");

        // Up the ramp below the arrivals door: the nose rises first, and the craft ends up on the walkway.
        float steepest = 0f;
        double end = _world.Runtime.Clock.TimeAsDouble + 10;
        _world.Hold(Key.W);
        while (craft.SceneObject.Position.Z < 9.2f && _world.Runtime.Clock.TimeAsDouble < end)
        {
            _world.Frames(1);
            float pitch = model.EulerAngles.X;
            steepest = MathF.Max(steepest, pitch > 180f ? 360f - pitch : 0f);
            Assert.True(new Vector2(craft.GetComponent<Engine.Physics.Body3D>()!.Velocity.X, craft.GetComponent<Engine.Physics.Body3D>()!.Velocity.Z).Length() <= 10.001f);
        }
        _world.Release(Key.W);
        _world.CheckConsistency();
        Assert.True(steepest > 3f, $"the nose lifted over the ramp (at most {steepest} degrees)");
        _world.RunFor(1.5);
        Assert.InRange(craft.SceneObject.Position.Y, 0.85f, 0.95f);

        // Back down and across the lot into a bay of the upper row.
        _world.DriveTo(new Vector3(-6f, 0f, 2f), within: 1.5f);
        _world.DriveTo(new Vector3(-1.6f, 0f, -3.6f), within: 0.8f);
        _world.Hold(Key.S);
        _world.RunFor(0.8);
        _world.Release(Key.S);
        _world.RunFor(1.5);
        _world.CheckConsistency();
        _world.Press(Key.E);
        _world.CheckConsistency();

        Assert.False(craft.IsDriving);
        Vector3 parked = craft.SceneObject.Position;
        Assert.True(Vector2.Distance(new Vector2(parked.X, parked.Z), new Vector2(-1.6f, -3.6f)) < 1.6f, $"parked in the bay, at {parked}");
        _world.RunFor(2.0);
        _world.CheckConsistency();
        Assert.True(_world.Player.SceneObject.Position.Y < 2.5f, "the valet climbed down from the roof");
        Assert.True(craft.SceneObject.Position.Y < parked.Y, "the parked craft settles towards its parked height");
    }
}
