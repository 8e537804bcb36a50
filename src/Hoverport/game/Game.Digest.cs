/*
 * Feeds the shift's state into a digest in a fixed order, so that two runs can be compared.
 * AddToDigest writes the single values first, then the craft lists and flights through the private
 * helpers, and last the driven craft and the player. It only reads the game's records.
 */
using Hoverport.Engine.Core;

namespace Hoverport;

// What a repeated shift must reproduce bit for bit: the state, the clock, the credits and counts,
// and every craft (where it is, how it is turned, whether it is in play) with its flight's stage.
public partial class Game : IDigestSource
{
    public void AddToDigest(StateDigest digest)
    {
        digest.Add((int)_state);
        digest.Add(_stateTimer);
        digest.Add(_secondsRemaining);
        digest.Add(_credits);
        digest.Add(_numCraftParked);
        digest.Add(_numCraftReturned);
        digest.Add(_arrivalTimeout);
        AddCraft(digest, _pooledCraft);
        AddCraft(digest, _allDrivableCraft);
        digest.Add(_drivableTimers.Count);
        foreach (float timer in _drivableTimers)
        {
            digest.Add(timer);
        }
        AddFlights(digest, _arrivals);
        AddFlights(digest, _departures);
        // A reference has no repeatable value, so the driven craft goes in as its place in the
        // drivable list: 2 for the third, -1 for none.
        digest.Add(Globals.Driving == null ? -1 : _allDrivableCraft.IndexOf(Globals.Driving));
        if (Globals.Player is { } player)
        {
            digest.Add(player.SceneObject.ActiveSelf);
            digest.Add(player.SceneObject.Position);
        }
    }

    private static void AddCraft(StateDigest digest, List<Spacecraft> craft)
    {
        // The length goes in ahead of the items, so a craft taken from the pool shows even before
        // its own values are compared.
        digest.Add(craft.Count);
        foreach (Spacecraft c in craft)
        {
            AddCraft(digest, c);
        }
    }

    private static void AddCraft(StateDigest digest, Spacecraft? craft)
    {
        if (craft == null)
        {
            digest.Add(-1);
            return;
        }
        digest.Add(craft.SceneObject.ActiveSelf);
        digest.Add(craft.Enabled);
        digest.Add(craft.SceneObject.Position);
        digest.Add(craft.SceneObject.Rotation);
    }

    private static void AddFlights(StateDigest digest, List<Flight> flights)
    {
        digest.Add(flights.Count);
        foreach (Flight f in flights)
        {
            AddCraft(digest, f.Craft);
            digest.Add(f.Timer);
            // Drawn at random when the flight is made, so a diverging random sequence can show
            // here.
            digest.Add(f.MaxTimer);
            digest.Add(f.CraftMovementComplete);
            digest.Add(f.NPCJumping);
            digest.Add(f.QueueNextNPCMove);
        }
    }
}
