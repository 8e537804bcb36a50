using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Autopilot;

/// <summary>
/// The autopilot handles craft as a player would, through its own pad: it walks to a craft left on
/// a pad, climbs in, drives it around the parked ones into a free bay, turns in, climbs out and
/// walks back to where it waits.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AutopilotParkingTests : IDisposable
{
    private static readonly float[] UpperRow = [-11.2f, -8f, -4.8f, -1.6f, 1.6f, 4.8f, 8f, 11.2f];

    private readonly GameWorld _world = GameWorld.Create();
    private readonly Hoverport.Autopilot _pilot;

    public AutopilotParkingTests()
    {
        _world.StartShift();
        _pilot = _world.Runtime.FindComponent<Hoverport.Autopilot>()!;
    }

    public void Dispose() => _world.Dispose();

    private List<ParkingBay> Bays()
    {
        var bays = new List<ParkingBay>();
        _world.Runtime.FindComponents(bays);
        return bays;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private int _padFrames;

    /// <summary>Plays until the valet has driven a craft and climbed out again, at most <paramref name="seconds"/>.</summary>
    private (float Turned, float StuckFor) PlayUntilDone(Spacecraft watched, double seconds)
    {
        _pilot.Play(1, backToMenu: false);
        Gamepad pad = _world.Input.Devices.OfType<Gamepad>().Single();
        Body3D body = watched.GetComponent<Body3D>()!;
        float turned = 0f, stuck = 0f, worstStuck = 0f;
        float lastHeading = watched.SceneObject.EulerAngles.Y;
        double end = _world.Runtime.Clock.TimeAsDouble + seconds;
        bool wasDriving = false;
        while (_world.Runtime.Clock.TimeAsDouble < end)
        {
            _world.Frames(1);
            float heading = watched.SceneObject.EulerAngles.Y;
            float step = ((heading - lastHeading + 540f) % 360f) - 180f;
            turned += MathF.Abs(step);
            lastHeading = heading;
            // Full thrust against something that does not give: pushing a wall.
            Vector2 stick = pad.LeftStick.ReadVector2();
            stuck = watched.IsDriving && MathF.Abs(stick.Y) > 0.5f && Flat(body.Velocity).Length() < 0.3f ? stuck + (1f / 60f) : 0f;
            worstStuck = MathF.Max(worstStuck, stuck);
            if (Globals.Controls!.Character.Movement.ActiveControl?.Device == pad)
            {
                _padFrames++;
            }
            if (wasDriving && !Globals.IsDriving)
            {
                _world.RunFor(0.5);
                break;
            }
            wasDriving = Globals.IsDriving;
        }
        return (turned, worstStuck);
    }

    [Fact]
    public void ACraftLeftOnTheArrivalsPad_IsDrivenIntoAFreeBay_PastTheParkedOnes()
    {
        // The upper row is full but for one bay; the craft comes off the pad facing away from it.
        var parked = new List<Spacecraft>();
        foreach (float x in UpperRow)
        {
            if (x != 4.8f)
            {
                parked.Add(_world.Land(new Vector3(x, 0.1f, -3.6f), heading: 180f));
            }
        }
        Spacecraft craft = _world.Land(new Vector3(-10.5f, 0.1f, 2.5f), heading: 90f);
        Vector2[] before = [.. parked.Select(static c => Flat(c.SceneObject.Position))];

        (float turned, float stuck) = PlayUntilDone(craft, seconds: 40);

        Assert.False(Globals.IsDriving, "the valet climbed out");
        ParkingBay? bay = Bays().SingleOrDefault(b => b.Contains(Flat(craft.SceneObject.Position), margin: -0.6f));
        Assert.True(bay != null, $"the craft stands well inside a bay, at {craft.SceneObject.Position}");
        float across = CraftPilot.HeadingError(bay.Inward, Flat(craft.SceneObject.Forward));
        Assert.True(MathF.Abs(across) < 0.2f, $"the craft is parked nose first along its bay (off by {across} radians)");
        for (int i = 0; i < parked.Count; i++)
        {
            Assert.True(Vector2.Distance(before[i], Flat(parked[i].SceneObject.Position)) < 0.2f, "no parked craft was knocked");
        }
        // A 90° turn off the pad and the turn into the bay: no circling on the way.
        Assert.True(turned < 360f, $"the craft turned {turned}° in all");
        Assert.True(stuck < 0.5f, $"the craft pushed against something for {stuck} s");
        Assert.Equal(0, _pilot.Stalls);
    }

    [Fact]
    public void TheValet_ClimbsInOnlyThroughItsPad_AsAPlayerWould()
    {
        Spacecraft craft = _world.Land(new Vector3(10.5f, 0.1f, 2.5f), heading: 0f);
        int climbs = 0;
        Globals.OnStartDriving += c => climbs += c == craft ? 1 : 100;

        PlayUntilDone(craft, seconds: 30);

        // The pad is a gamepad like any other as far as the game's input map knows: its stick is
        // what moved the valet and the craft.
        Gamepad pad = _world.Input.Devices.OfType<Gamepad>().Single();
        Assert.True(pad.IsVirtual);
        Assert.True(_padFrames > 60, $"the game read the pad's stick in {_padFrames} frames");
        Assert.Equal(1, climbs);
        Assert.False(Bays().All(b => !b.Contains(Flat(craft.SceneObject.Position))), "the craft left the departures pad for a bay");
    }
}
