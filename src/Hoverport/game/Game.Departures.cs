using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport;

// Departures: when an owner's stay is over it walks out and waits; the player brings its craft
// (or one just like it) into the departures box and climbs out; the owner hops in and the craft
// climbs away, back into the pool.
public partial class Game
{
    /// <summary>Raises the craft whose owners have boarded; one that is high enough goes back into the pool.</summary>
    private void LiftDepartingCraft(float dt)
    {
        Vector3 rise = Vector3.UnitY * (dt * _departureEndHeight / _departureDuration);
        for (int i = _departures.Count - 1; i >= 0; i--)
        {
            Flight flight = _departures[i];
            Spacecraft craft = flight.Craft!;
            if (craft.Enabled || !flight.NPCJumping || !flight.QueueNextNPCMove)
            {
                continue;
            }
            flight.Timer += dt;
            craft.SceneObject.Position += rise;
            if (craft.SceneObject.Position.Y >= _departureEndHeight)
            {
                flight.CraftMovementComplete = true;
                craft.SceneObject.SetActive(false);
                _pooledCraft.Add(craft);
                _departures.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Counts down the stays of parked craft; an owner whose stay is over walks out. While the
    /// departures queue is full no stay counts down at all.
    /// </summary>
    private void SendOwnersOut(float dt)
    {
        if (_departures.Count >= _maxQueuedDepartures || _allDrivableCraft.Count == 0)
        {
            return;
        }
        int n = _allDrivableCraft.Count;
        for (int i = 0; i < n; i++)
        {
            float t = _drivableTimers[i];
            // Fired timers stay at or below 0; locked ones wait for their arrival's hand-over.
            if (t <= 0f || t >= TIMER_LOCKED)
            {
                continue;
            }
            t -= dt;
            _drivableTimers[i] = t;
            if (t > 0f)
            {
                continue;
            }
            StartDeparture(_allDrivableCraft[i]);
            if (_departures.Count >= _maxQueuedDepartures)
            {
                break;
            }
        }
    }

    // Its own method, so the callback's closure is made only for a departure that starts, not
    // for every timer the walk looks at.
    private void StartDeparture(Spacecraft craft)
    {
        var flight = new Flight { Craft = craft, Timer = 0f, MaxTimer = Runtime.Random.Range(_minDepartureTimer, _maxDepartureTimer) };
        _departures.Add(flight);
        float v = Math.Clamp(Runtime.Random.Value, 0f, 1f);
        Vector3 wait = Vector3.Lerp(_npcDepartureJumpStartMin.Position, _npcDepartureJumpStartMax.Position, v);
        craft.NPC.MoveLinear(_npcDepartureIndoors.Position, wait, _npcMoveDuration, 0f, 1f, false, () => OwnerOut(flight));
    }

    // The owner waits outside now: its countdown runs and its craft goes on the departures board.
    // The craft is read when the owner arrives, since a look-alike hand-over may have given the
    // flight another craft meanwhile.
    private void OwnerOut(Flight flight)
    {
        flight.QueueNextNPCMove = true;
        UI.StartFlight(flight.Craft!, false);
    }

    /// <summary>Runs the countdowns of owners waiting outside and shows them on the departures board.</summary>
    private void CountDownWaitingOwners(float dt)
    {
        for (int i = 0; i < _departures.Count; i++)
        {
            Flight flight = _departures[i];
            if (flight.QueueNextNPCMove && !flight.NPCJumping && flight.Craft!.Enabled)
            {
                flight.Timer += dt;
                UI.UpdateSpacecraft(flight.Craft, flight.PercentRemaining, false);
            }
        }
    }

    /// <summary>Hands every craft left in the departures box to a waiting owner who accepts it; several can go in one frame.</summary>
    private void CheckDeparturesBox()
    {
        int found = World3D.OverlapBox(_markerDepartures.SceneObject.Position, _markerDepartures.Size * 0.5f,
            _collidersInDepartArea!, Globals.MaskSpacecraft, TriggerHits.Ignore);
        if (found == 0 || _departures.Count == 0)
        {
            return;
        }
        for (int c = 0; c < found; c++)
        {
            Spacecraft? craft = _collidersInDepartArea[c]!.SceneObject.GetComponentInParent<Spacecraft>();
            // Driven, still descending, or already handed over.
            if (craft == null || craft.IsDriving || !craft.Enabled)
            {
                continue;
            }
            Flight? flight = WaitingFlightFor(craft);
            if (flight == null)
            {
                continue;
            }
            if (flight.Craft != craft)
            {
                // A look-alike whose own arrival has not been handed over yet waits until it has:
                // its owner is still outside.
                if (_drivableTimers[_allDrivableCraft.IndexOf(craft)] >= TIMER_LOCKED)
                {
                    continue;
                }
                TradePlaces(flight.Craft!, craft);
            }
            HandOver(flight, craft);
        }
    }

    // The first owner waiting outside who accepts this craft: its own, or one just like it.
    private Flight? WaitingFlightFor(Spacecraft craft)
    {
        for (int i = 0; i < _departures.Count; i++)
        {
            Flight flight = _departures[i];
            if (flight.QueueNextNPCMove && !flight.NPCJumping && flight.Craft!.IsEquivalent(craft))
            {
                return flight;
            }
        }
        return null;
    }

    private void HandOver(Flight flight, Spacecraft craft)
    {
        NPC owner = craft.NPC;
        _numCraftReturned++;
        AddCredits(flight.PercentRemaining, owner.SceneObject.Position);
        craft.DisableCollider();
        craft.SetOutlineVisible(false);
        craft.ResetModelRoll();
        craft.Enabled = false;
        int index = _allDrivableCraft.IndexOf(craft);
        _allDrivableCraft.RemoveAt(index);
        _drivableTimers.RemoveAt(index);
        UI.RemoveSpacecraft(craft, false);
        flight.NPCJumping = true;
        flight.QueueNextNPCMove = false;
        owner.MoveArc(owner.SceneObject.Position, craft.SceneObject, Vector3.UnitY * ExitHeight, _npcJumpDuration, false, () =>
        {
            // Boarded: the craft climbs away from the next frame on.
            flight.QueueNextNPCMove = true;
            owner.Hide();
        });
    }

    /// <summary>
    /// An owner takes a craft just like its own from the box: the two craft trade places in every
    /// record (flights, the drivable list with its stays, both boards) and trade owner figures, so
    /// the craft in the box is the one that leaves and the owner's own craft carries on with
    /// whatever stay or departure the other one had. Both look the same, so nothing seen changes.
    /// </summary>
    private void TradePlaces(Spacecraft own, Spacecraft lookAlike)
    {
        for (int i = 0; i < _departures.Count; i++)
        {
            Flight flight = _departures[i];
            flight.Craft = flight.Craft == own ? lookAlike : flight.Craft == lookAlike ? own : flight.Craft;
        }
        // The stays stay at their places in the timer list, so each craft takes the other's.
        int a = _allDrivableCraft.IndexOf(own);
        int b = _allDrivableCraft.IndexOf(lookAlike);
        _allDrivableCraft[a] = lookAlike;
        _allDrivableCraft[b] = own;
        UI.TradeSpacecraft(own, lookAlike);
        own.TradeOwnersWith(lookAlike);
    }
}
