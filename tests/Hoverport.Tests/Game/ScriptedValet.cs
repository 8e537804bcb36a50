using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;

namespace Hoverport.Tests.Game;

/// <summary>
/// Plays a shift through the keyboard, as a simple-minded player would: it walks to the craft it
/// means to take (W A S D, screen up being the lot's +z), climbs in with E, steers the craft to a
/// free bay or into the departures box (A and D turn, W thrusts, S brakes) and climbs out with E.
/// A waiting owner comes first; otherwise it takes the landed arrival when a bay is free. It reads
/// the shift only to choose where to go; everything it does goes through the keys.
/// </summary>
internal sealed class ScriptedValet
{
    // Bays of the row nearest the pads, which a craft reaches and leaves across the open apron.
    private static readonly Vector3[] Bays =
    [
        new(-11.2f, 0, -3.6f), new(-8f, 0, -3.6f), new(-4.8f, 0, -3.6f), new(-1.6f, 0, -3.6f),
        new(1.6f, 0, -3.6f), new(4.8f, 0, -3.6f), new(8f, 0, -3.6f), new(11.2f, 0, -3.6f),
    ];

    private readonly GameWorld _world;
    private readonly Key[] _held = [Key.W, Key.A, Key.S, Key.D];
    private readonly bool[] _down = new bool[4];
    private Spacecraft? _goal;
    private Vector3 _destination;
    private Spacecraft? _driven;
    private bool _pressedEnter;
    private int _exitCooldown;

    public ScriptedValet(GameWorld world) => _world = world;

    private Hoverport.Game Game => _world.Game;

    /// <summary>Chooses this frame's keys; call before each frame of the shift.</summary>
    public void Act()
    {
        if (_pressedEnter)
        {
            Release(Key.E);
            _pressedEnter = false;
            return;
        }
        if (_exitCooldown > 0)
        {
            _exitCooldown--;
            Hold(false, false, false, false);
            return;
        }
        if (Globals.IsDriving)
        {
            Drive(Globals.Driving!);
            return;
        }
        Walk();
    }

    private void Walk()
    {
        if (!Component.Exists(_goal) || !Game.AllDrivableCraft.Contains(_goal) || !_goal.Enabled)
        {
            _goal = ChooseCraft();
        }
        if (_goal == null)
        {
            Hold(false, false, false, false);
            return;
        }
        Vector3 me = _world.Player.SceneObject.Position;
        Vector3 to = _goal.SceneObject.Position - me;
        to.Y = 0;
        // Within the reach of 3, with a little to spare; a long hull keeps the valet farther from the centre.
        if (to.Length() < 2.7f)
        {
            Hold(false, false, false, false);
            Press(Key.E);
            return;
        }
        const float Dead = 0.4f;
        Hold(up: to.Z > Dead, left: to.X < -Dead, down: to.Z < -Dead, right: to.X > Dead);
    }

    private void Drive(Spacecraft craft)
    {
        if (craft != _driven)
        {
            // Where this craft goes is settled when the drive begins, whichever craft it is.
            _driven = craft;
            _destination = WaitingOwnerFor(craft) ? _world.Runtime.FindObject("DeparturesMarker")!.Position : FreeBay(craft);
        }
        SceneObject obj = craft.SceneObject;
        Vector3 to = _destination - obj.Position;
        to.Y = 0;
        float distance = to.Length();
        Vector3 forward = obj.Forward;
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        Body3D body = craft.GetComponent<Body3D>()!;
        float speed = Vector3.Dot(body.Velocity, forward);
        float turnRate = body.AngularVelocity.Y;

        if (distance < 1.2f && MathF.Abs(speed) < 0.6f)
        {
            Hold(false, false, false, false);
            Press(Key.E);
            _goal = null;
            _driven = null;
            _exitCooldown = 20;
            return;
        }
        Vector3 dir = to / MathF.Max(distance, 1e-4f);
        // Positive when the destination lies to the right of the nose.
        float error = MathF.Atan2(forward.Z * dir.X - forward.X * dir.Z, Vector3.Dot(forward, dir));
        float lead = error - turnRate * 0.35f;
        bool right = lead > 0.08f;
        bool left = lead < -0.08f;
        float wanted = MathF.Abs(error) < 0.45f ? MathF.Min(8f, distance * 1.1f) : 0f;
        bool thrust = speed < wanted - 0.3f;
        bool brake = speed > wanted + 0.8f;
        Hold(up: thrust, left: left, down: brake, right: right);
    }

    private Spacecraft? ChooseCraft()
    {
        // An owner waiting outside first: its craft goes to the departures box.
        foreach (Hoverport.Game.Flight flight in Game.Departures)
        {
            if (ShiftSight.IsWaiting(flight) && flight.Craft!.Enabled)
            {
                return flight.Craft;
            }
        }
        if (ShiftSight.LandedArrival(Game) is { } landed && FreeBayOrNull(landed.Craft!) != null)
        {
            return landed.Craft;
        }
        return null;
    }

    private bool WaitingOwnerFor(Spacecraft craft)
    {
        foreach (Hoverport.Game.Flight flight in Game.Departures)
        {
            if (flight.Craft == craft && !flight.NPCJumping)
            {
                return true;
            }
        }
        return false;
    }

    private Vector3 FreeBay(Spacecraft craft) => FreeBayOrNull(craft) ?? Bays[0];

    private Vector3? FreeBayOrNull(Spacecraft craft)
    {
        foreach (Vector3 bay in Bays)
        {
            bool taken = false;
            foreach (Spacecraft other in Game.AllDrivableCraft)
            {
                Vector3 d = other.SceneObject.Position - bay;
                d.Y = 0;
                if (other != craft && d.Length() < 2.5f)
                {
                    taken = true;
                }
            }
            if (!taken)
            {
                return bay;
            }
        }
        return null;
    }

    private void Hold(bool up, bool left, bool down, bool right)
    {
        Span<bool> want = [up, left, down, right];
        for (int i = 0; i < 4; i++)
        {
            if (want[i] != _down[i])
            {
                _world.Input.QueueState(_world.Keyboard[_held[i]], want[i] ? 1f : 0f);
                _down[i] = want[i];
            }
        }
    }

    private void Press(Key key)
    {
        _world.Input.QueueState(_world.Keyboard[key], 1f);
        _pressedEnter = true;
    }

    private void Release(Key key) => _world.Input.QueueState(_world.Keyboard[key], 0f);
}
