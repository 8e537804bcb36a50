using Hoverport.Engine.Physics;

namespace Hoverport;

// The running shift.
public partial class Game
{
    private PhysicsSystem3D? _world3D;

    private PhysicsSystem3D World3D => _world3D ??= PhysicsSystem3D.For(Runtime);

    private static UIManager UI => Globals.UIManager!;

    // Owners leave and board a craft this far above it, the height the player climbs out at.
    private static float ExitHeight => Globals.Player!.ExitSpacecraftHeight;

    /// <summary>
    /// One frame of a running shift, in an order that is part of the rules: later steps see what
    /// earlier ones changed. The shift clock stays the last step, so ending the shift is the very
    /// last act of its frame.
    /// </summary>
    public void UpdateGame()
    {
        float dt = Runtime.Clock.DeltaTime;
        LiftDepartingCraft(dt);
        SendOwnersOut(dt);
        CountDownWaitingOwners(dt);
        CheckDeparturesBox();
        LowerArrivingCraft(dt);
        HandOverFirstArrival();
        SpawnNextArrival(dt);
        RunShiftClock();
    }

    private void RunShiftClock()
    {
        _secondsRemaining = MathF.Max(_secondsRemaining - Runtime.Clock.DeltaTime, 0f);
        if (_secondsRemaining == 0f)
        {
            ChangeState(GameState.End);
        }
    }
}
