using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport;

// The pool of craft: every craft a shift can need at once is made before the first frame,
// inactive, and craft go back to it rather than being destroyed.
public partial class Game
{
    // Arrivals appear and are made looking along the world's +x axis, upright.
    private static readonly Quaternion ArrivalRotation = Euler.LookRotation(Vector3.UnitX, Vector3.UnitY);

    /// <summary>Makes one craft from the template into the pool: inactive, at the arrivals' start, a child of the game.</summary>
    public void MakeNewSpacecraft()
    {
        SceneObject obj = Runtime.Instantiate(_templateSpacecraft.Root, _arrivalStartPos, ArrivalRotation, SceneObject);
        Spacecraft craft = obj.GetComponent<Spacecraft>()!;
        // The floor of the arrivals box raised by the hover height of a driven craft; every craft
        // comes from the same template, so each call writes the same value.
        float halfHeight = _markerArrivals.Size.Y * 0.5f;
        _arrivalEndPos = _markerArrivals.SceneObject.Position - Vector3.UnitY * (halfHeight - craft.HeightWhenDriving);
        obj.SetActive(false);
        _pooledCraft.Add(craft);
    }

    // Room for every arrival, departure and parked craft at once.
    private void FillPool()
    {
        int count = _maxQueuedArrivals + _maxQueuedDepartures + _maxDrivableCraft;
        _pooledCraft.EnsureCapacity(count);
        for (int i = 0; i < count; i++)
        {
            MakeNewSpacecraft();
        }
    }

    /// <summary>
    /// The last craft of the pool (a new one if the pool ran dry), active and switched off for its
    /// scripted arrival. Its owner's move from an earlier use is stopped with its callback, which
    /// would otherwise advance a flight that no longer runs.
    /// </summary>
    private Spacecraft TakeFromPool()
    {
        if (_pooledCraft.Count == 0)
        {
            MakeNewSpacecraft();
        }
        Spacecraft craft = _pooledCraft[^1];
        _pooledCraft.RemoveAt(_pooledCraft.Count - 1);
        craft.SceneObject.SetActive(true);
        craft.Enabled = false;
        craft.NPC.StopMove();
        return craft;
    }

    // A landed first arrival is also drivable, and a parked craft whose owner walks out is also
    // departing: such a craft goes back only at its first occurrence, so the pool never holds it twice.
    private void ReturnToPool(Spacecraft? craft)
    {
        if (craft == null || _pooledCraft.Contains(craft))
        {
            return;
        }
        craft.SceneObject.SetActive(false);
        _pooledCraft.Add(craft);
    }
}
