using System.Numerics;

namespace Hoverport;

// Arrivals: craft appear at the top of the arrivals box and sink one behind the other; the first
// lands, its owner hops out and waits, and once the player has climbed in the owner walks indoors.
public partial class Game
{
    /// <summary>Lowers the arriving craft: the first one while the box is free, the others keeping their spacing above it.</summary>
    private void LowerArrivingCraft(float dt)
    {
        bool boxFree = !World3D.CheckBox(_markerArrivals.SceneObject.Position, _markerArrivals.Size * 0.5f, Globals.MaskSpacecraft);
        float step = -dt * (_arrivalStartPos.Y - _arrivalEndPos.Y) / _arrivalDuration;
        float prevY = 0f;
        for (int i = 0; i < _arrivals.Count; i++)
        {
            Flight flight = _arrivals[i];
            Spacecraft craft = flight.Craft!;
            Vector3 at = craft.SceneObject.Position;
            bool moves = i == 0
                ? boxFree && !flight.CraftMovementComplete
                : !flight.CraftMovementComplete && at.Y - prevY > _minSpacing;

            // An arrival's countdown runs from its spawn, moving or not.
            flight.Timer += dt;
            UI.UpdateSpacecraft(craft, flight.PercentRemaining, true);

            bool landed = false;
            if (moves)
            {
                float newY = at.Y + step;
                float floor = i == 0 ? _arrivalEndPos.Y : prevY + _minSpacing;
                at.Y = MathF.Max(newY, floor);
                craft.SceneObject.Position = at;
                landed = i == 0 && newY <= floor;
            }
            prevY = at.Y;
            if (landed)
            {
                Land(flight, craft);
            }
        }
    }

    private void Land(Flight flight, Spacecraft craft)
    {
        flight.CraftMovementComplete = true;
        craft.EnableCollider();
        craft.Enabled = true;
        _allDrivableCraft.Add(craft);
        // Locked until the arrival is handed over: the owner's stay begins only once it is indoors.
        _drivableTimers.Add(Runtime.Random.Range(_minTimeBeforeDeparture, _maxTimeBeforeDeparture) + TIMER_LOCKED);
        flight.NPCJumping = true;
        flight.QueueNextNPCMove = false;
        NPC owner = craft.NPC;
        Vector3 from = craft.SceneObject.Position + Vector3.UnitY * ExitHeight;
        owner.SceneObject.Position = from;
        owner.MoveArc(from, null, _npcArrivalJumpEnd.Position, _npcJumpDuration, true, () => flight.NPCJumping = false);
    }

    /// <summary>Holds the first arrival's owner on its mark until the player has climbed in, then walks it indoors.</summary>
    private void HandOverFirstArrival()
    {
        if (_arrivals.Count == 0 || _arrivals[0].NPCJumping)
        {
            return;
        }
        Flight flight = _arrivals[0];
        Spacecraft craft = flight.Craft!;
        NPC owner = craft.NPC;
        owner.SceneObject.Position = _npcArrivalJumpEnd.Position;
        if (!flight.QueueNextNPCMove)
        {
            return;
        }
        _numCraftParked++;
        AddCredits(flight.PercentRemaining, owner.SceneObject.Position);
        int index = _allDrivableCraft.IndexOf(craft);
        _drivableTimers[index] -= TIMER_LOCKED;
        owner.MoveLinear(_npcArrivalJumpEnd.Position, _npcArrivalIndoors.Position, _npcMoveDuration, 1f, 0f, true, owner.Hide);
        UI.RemoveSpacecraft(craft, true);
        _arrivals.RemoveAt(0);
    }

    /// <summary>Brings the next craft out of the pool to the top of the arrivals box once the pause is over and there is room.</summary>
    private void SpawnNextArrival(float dt)
    {
        _arrivalTimeout = MathF.Max(_arrivalTimeout - dt, 0f);
        if (_arrivalTimeout != 0f || _arrivals.Count >= _maxQueuedArrivals || _arrivals.Count + _allDrivableCraft.Count >= _maxDrivableCraft)
        {
            return;
        }
        Spacecraft craft = TakeFromPool();
        craft.SceneObject.SetPositionAndRotation(_arrivalStartPos, ArrivalRotation);
        craft.Spawn();
        craft.DisableCollider();
        _arrivals.Add(new Flight { Craft = craft, Timer = 0f, MaxTimer = Runtime.Random.Range(_minArrivalTimer, _maxArrivalTimer) });
        UI.StartFlight(craft, true);
        _arrivalTimeout = Runtime.Random.Range(_minTimeBetweenArrivals, _maxTimeBetweenArrivals);
    }
}
