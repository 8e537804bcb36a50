/*
 * Lets a three-second shift run out with the player driving, then goes through the end screen and
 * menu into a second shift on the same world. A handler on the static OnStopDriving records the
 * moment the drive ends, and the second drive shows that nothing of the first is left in Globals.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Tests.Game;

/// <summary>A shift that runs out while the valet is at the wheel.</summary>
[Collection(GameCollection.Name)]
public sealed class ShiftEndDriveTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create(g => Fields.Set(g, "_shiftDuration", 3));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheShiftEnds_EndsTheDriveTheOrdinaryWayFirst_AndTheNextShiftStartsWithNobodyDriving()
    {
        _world.StartShift();
        Spacecraft craft = _world.Land(new Vector3(4f, 0.5f, -8f));
        _world.ClimbIn(craft);
        var stops = new List<string>();
        // The text is built inside the event, so it captures the order: the drive ends while the
        // state is still Game and the craft still active, before the pool takes it back.
        Globals.OnStopDriving += c => stops.Add($"{c.Name} in state {_world.Game.State}, still out of the pool: {c.SceneObject.ActiveSelf}");

        while (_world.Game.State == GameState.Game)
        {
            _world.Frames(1);
            _world.CheckConsistency();
        }

        Assert.Equal(["Spacecraft in state Game, still out of the pool: True"], stops);
        Assert.False(Globals.IsDriving);
        Assert.Null(Globals.Driving);
        Assert.False(craft.IsDriving);
        Assert.Equal(0.1f, Fields.Get<float>(craft, "_targetHeight"));
        Assert.False(_world.Player.SceneObject.ActiveSelf, "the end screen hides the valet");

        _world.RunFor(0.6);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Menu, _world.Game.State);
        Assert.False(craft.SceneObject.ActiveSelf, "the craft went back into the pool");
        _world.StartShift();

        Assert.True(_world.Player.SceneObject.ActiveSelf);
        Vector3 offSpawn = _world.Player.SceneObject.Position - _world.SpawnPoint;
        // Height is left out; the distance is measured on the ground plane.
        Assert.True(new Vector2(offSpawn.X, offSpawn.Z).Length() < 0.3f, "the new shift starts with the valet on its spawn point");
        Spacecraft next = _world.Land(new Vector3(-4f, 0.5f, -8f));
        _world.ClimbIn(next);
        _world.CheckConsistency();
        Assert.Same(next, Globals.Driving);
        // A drive has a minimum time before E can end it.
        _world.RunFor(0.3);
        _world.Press(Key.E);
        Assert.False(Globals.IsDriving);
    }
}
