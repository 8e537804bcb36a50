using System.Numerics;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport;

// Playing a running shift: walking to the errand's craft and climbing in, driving it to a bay or
// to the departures pad, turning in and climbing out.
public partial class Autopilot
{
    private readonly CraftPilot _pilot = new();
    private Stage _stage;
    private float _stageTime;
    private float _replanIn;
    private Vector2 _goal;
    private float _stuckFor;

    private enum Stage
    {
        Idle,
        Walk,
        Board,
        Drive,
        Align,
        Creep,
        Settle,
        Leave,
        BackOff,
    }

    private bool InCraftStage => _stage is Stage.Drive or Stage.Align or Stage.Creep or Stage.Settle or Stage.Leave;

    /// <summary>Moves to <paramref name="stage"/>; a stage further along the errand counts as headway for the watchdog.</summary>
    private void EnterStage(Stage stage, bool headway = true)
    {
        _stage = stage;
        _stageTime = 0f;
        _replanIn = 0f;
        if (headway)
        {
            ResetProgress();
        }
    }

    private void PlayShift(Game game, float dt)
    {
        // The scenery is looked over once, on the first frame of play.
        _ = Grid;
        _stageTime += dt;
        _replanIn -= dt;
        if (_stage == Stage.BackOff)
        {
            BackOff();
        }
        else if (Globals.IsDriving)
        {
            Spacecraft driven = Globals.Driving!;
            if (driven != _craft || !InCraftStage)
            {
                TakeOver(driven, game);
            }
            Drive(game, driven);
        }
        else
        {
            if (InCraftStage || (_craft != null && !ErrandStands(game)))
            {
                // Out of the craft: that errand is over, or it no longer makes sense.
                ForgetErrand();
            }
            if (_craft == null)
            {
                ChooseErrand(game);
            }
            if (_craft == null)
            {
                Wait();
            }
            else
            {
                Walk(game);
            }
        }
        Watch(game, dt);
    }

    private void Walk(Game game)
    {
        Vector3 valet = Globals.Player!.SceneObject.Position;
        Vector3 target = _craft!.SceneObject.Position;
        float distance = Vector3.Distance(valet, target);
        if (_stage == Stage.Board)
        {
            // The press is seen in the next frame; if the valet is still outside after that, walk on.
            _pad!.Steer(Vector2.Zero);
            if (_stageTime > 0.5f)
            {
                EnterStage(Stage.Walk, headway: false);
            }
            return;
        }
        Progress(distance);
        // Climb in only where a player would: close, and this craft the one whose outline shows.
        if (distance <= _reach && NearestDrivable(valet, game) == _craft)
        {
            _pad!.Steer(Vector2.Zero);
            _pad.PressEnter();
            EnterStage(Stage.Board, headway: false);
            return;
        }
        if (_replanIn <= 0f || _routeCount == 0)
        {
            MarkCraft(except: _craft);
            // One flood from the valet, as far as the spots by the craft, tells which of them can
            // be walked to, and how far. Craft left close on either side (pushed together, parked
            // askew) leave none of the usual spots: then a player steps up closer, towards an end.
            if (ReachableSpot(BoardingSpots(_craft, game, close: false), valet, out Vector2 spot)
                || ReachableSpot(BoardingSpots(_craft, game, close: true), valet, out spot))
            {
                _routeCount = Grid.RouteTo(spot, _route);
                _routeNext = 0;
            }
            else
            {
                PlanRoute(Flat(valet), Flat(target), _walkClearance);
            }
            _replanIn = 0.5f;
        }
        Vector2 stick = _routeCount == 0 ? Vector2.Zero : WalkStick(valet, slowWithin: 1f);
        _pad!.Steer(stick);
        HopWhenStuck(stick);
    }

    // Walking into something that does not give (a gap between two craft, a kerb): a person hops.
    private void HopWhenStuck(Vector2 stick)
    {
        Hoverport.Engine.Physics.Body3D? body = Globals.Player!.GetComponent<Hoverport.Engine.Physics.Body3D>();
        Vector3 v = body?.Velocity ?? Vector3.Zero;
        bool pushing = stick.LengthSquared() > 0.25f && ((v.X * v.X) + (v.Z * v.Z)) < 0.5f * 0.5f;
        _stuckFor = pushing ? _stuckFor + Runtime.Clock.DeltaTime : 0f;
        if (_stuckFor > 0.75f)
        {
            _pad!.PressJump();
            _stuckFor = 0f;
        }
    }

    /// <summary>
    /// Floods from the valet until the cheapest way to each of the first <paramref name="spots"/>
    /// of <see cref="_spots"/> is known, and picks the cheapest reached; false when none is.
    /// </summary>
    private bool ReachableSpot(int spots, Vector3 valet, out Vector2 best)
    {
        best = default;
        if (spots == 0)
        {
            return false;
        }
        Grid.Flood(Flat(valet), _walkClearance, Escape, _spots.AsSpan(0, spots));
        return CheapestSpot(spots, out best);
    }

    /// <summary>
    /// Where one may stand to climb into <paramref name="craft"/>: beside it or at one end, on open
    /// ground, where it is the nearest craft by a margin (so its outline is the one that lights).
    /// <paramref name="close"/> asks for spots nearer the craft, most of them off to the sides of
    /// its ends, for when others stand close beside it. The spots go into <see cref="_spots"/>;
    /// returns how many.
    /// </summary>
    private int BoardingSpots(Spacecraft craft, Game game, bool close)
    {
        Vector2 centre = Flat(craft.SceneObject.Position);
        Vector2 forward = Heading(craft);
        var right = new Vector2(forward.Y, -forward.X);
        float side = _craftHalfSize.X + (close ? 0.35f : 0.55f);
        float end = _craftHalfSize.Y + (close ? 0.25f : 0.5f);
        int count = 0;
        for (int i = 0; i < (close ? 12 : 8); i++)
        {
            Vector2 offset = close
                ? i switch
                {
                    // Both sides and both ends, each end also a step to either side, and each
                    // side near both ends: all well within reach.
                    0 => forward * end,
                    1 => -forward * end,
                    2 => right * side,
                    3 => -right * side,
                    4 => (forward * end) + (right * (_craftHalfSize.X * 0.6f)),
                    5 => (forward * end) - (right * (_craftHalfSize.X * 0.6f)),
                    6 => (-forward * end) + (right * (_craftHalfSize.X * 0.6f)),
                    7 => (-forward * end) - (right * (_craftHalfSize.X * 0.6f)),
                    8 => (right * side) + (forward * (_craftHalfSize.Y * 0.8f)),
                    9 => (right * side) - (forward * (_craftHalfSize.Y * 0.8f)),
                    10 => (-right * side) + (forward * (_craftHalfSize.Y * 0.8f)),
                    _ => (-right * side) - (forward * (_craftHalfSize.Y * 0.8f)),
                }
                : i switch
                {
                    // Both sides, both ends and the four corners' middles.
                    0 => right * side,
                    1 => -right * side,
                    2 => forward * end,
                    3 => -forward * end,
                    4 => (right * side) + (forward * (end * 0.5f)),
                    5 => (right * side) - (forward * (end * 0.5f)),
                    6 => (-right * side) + (forward * (end * 0.5f)),
                    _ => (-right * side) - (forward * (end * 0.5f)),
                };
            Vector2 spot = centre + offset;
            if (Grid.Inside(spot) && !(Grid.Clearance(spot) < _walkClearance) && NearestBy(craft, spot, game, 0.4f))
            {
                _spots[count++] = spot;
            }
        }
        return count;
    }

    /// <summary>The first of the <paramref name="count"/> boarding spots cheapest to walk to by the last flood; false when none can be reached.</summary>
    private bool CheapestSpot(int count, out Vector2 best)
    {
        best = default;
        float bestCost = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float cost = Grid.CostTo(_spots[i]);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = _spots[i];
            }
        }
        return bestCost < float.MaxValue;
    }

    /// <summary>Whether <paramref name="craft"/> is nearer to <paramref name="spot"/> than any other landed craft, by <paramref name="margin"/>.</summary>
    private static bool NearestBy(Spacecraft craft, Vector2 spot, Game game, float margin)
    {
        float own = Vector2.Distance(Flat(craft.SceneObject.Position), spot);
        List<Spacecraft> all = game.AllDrivableCraft;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] != craft && Vector2.Distance(Flat(all[i].SceneObject.Position), spot) < own + margin)
            {
                return false;
            }
        }
        return true;
    }

    private void Wait()
    {
        Vector3 valet = Globals.Player!.SceneObject.Position;
        Vector2 spot = Flat(_standby.Position);
        if (Vector2.Distance(Flat(valet), spot) < 1f)
        {
            _pad!.Steer(Vector2.Zero);
            _routeCount = 0;
            return;
        }
        if (_replanIn <= 0f || _routeCount == 0)
        {
            MarkCraft(except: null);
            PlanRoute(Flat(valet), spot, _walkClearance);
            _replanIn = 1f;
        }
        _pad!.Steer(_routeCount == 0 ? Vector2.Zero : WalkStick(valet, slowWithin: 1.5f));
    }

    private void Drive(Game game, Spacecraft craft)
    {
        CraftMotion m = Motion(craft);
        Vector2 stick;
        switch (_stage)
        {
            case Stage.Drive:
                stick = DriveToGoal(game, craft, m);
                break;
            case Stage.Align:
                stick = _pilot.TurnTo(m, _bay!.Inward, BayApproach(_bay), out float error);
                Progress(MathF.Abs(error) * 4f);
                if (MathF.Abs(error) < 0.06f && MathF.Abs(m.YawRate) < 0.25f)
                {
                    EnterStage(Stage.Creep);
                }
                break;
            case Stage.Creep:
                stick = _pilot.Creep(m, _bay!.Centre, _bay.Inward, _creepSpeed, out float left);
                Progress(left);
                if (left < 0.2f)
                {
                    EnterStage(Stage.Settle);
                }
                break;
            case Stage.Settle:
                stick = _pilot.Stop(m);
                if (m.Velocity.LengthSquared() < 0.25f * 0.25f)
                {
                    _pad!.PressEnter();
                    EnterStage(Stage.Leave, headway: false);
                }
                break;
            default:
                // Leave: the press is seen next frame; should the valet still be inside, settle and press again.
                stick = _pilot.Stop(m);
                if (_stageTime > 0.5f)
                {
                    EnterStage(Stage.Settle, headway: false);
                }
                break;
        }
        _pad!.Steer(stick);
    }

    private Vector2 DriveToGoal(Game game, Spacecraft craft, in CraftMotion m)
    {
        if (_flight != null && !ShiftSight.IsWaiting(_flight))
        {
            _flight = DepartureFor(craft, game);
            _routeCount = 0;
        }
        bool toDepartures = _flight != null;
        if (_replanIn <= 0f || _routeCount == 0)
        {
            MarkCraft(except: craft);
            if (toDepartures)
            {
                _goal = _departuresCentre;
                if (!PlanRoute(m.Position, _goal, _driveClearance))
                {
                    // The middle of the pad is taken: anywhere on it will do.
                    _goal = NearestOnPad(m.Position);
                    PlanRoute(m.Position, _goal, _driveClearance);
                }
            }
            else
            {
                // One flood finds the cost of the way to every bay; the best free one it reaches wins.
                Grid.Flood(m.Position, _driveClearance, Escape);
                if (_bay == null || !BayFree(_bay, craft) || float.IsInfinity(Grid.CostTo(BayApproach(_bay))))
                {
                    _bay = ChooseBay(craft);
                }
                if (_bay != null)
                {
                    _goal = BayApproach(_bay);
                }
                else if (!ChooseSpareSpot(out _goal))
                {
                    _goal = m.Position;
                }
                _routeCount = Grid.RouteTo(_goal, _route);
                _routeNext = 0;
            }
            _replanIn = 1f;
        }
        if (_routeCount == 0)
        {
            return _pilot.Stop(m);
        }
        Vector2 stick = _pilot.Follow(m, _route, _routeCount, ref _routeNext, _maxDriveSpeed, stop: true, out float left);
        Progress(left);
        // Near enough is enough: the bay's own turn and creep, or the pad, take it from here.
        if (left < 1f && m.Velocity.LengthSquared() < 1.5f * 1.5f)
        {
            if (toDepartures || _bay == null)
            {
                EnterStage(Stage.Settle);
            }
            else
            {
                EnterStage(Stage.Align);
            }
        }
        return stick;
    }

    private void BackOff()
    {
        if (Globals.IsDriving)
        {
            // Back out of whatever the craft was pushing against.
            _pad!.Steer(new Vector2(0f, -1f));
        }
        else
        {
            // Hop out of whatever gap the valet is wedged in, towards open ground where it waits.
            Vector3 valet = Globals.Player!.SceneObject.Position;
            Vector2 open = Flat(_standby.Position) - Flat(valet);
            _pad!.Steer(open.LengthSquared() < 1e-6f ? Vector2.Zero : StickFor(valet, Vector2.Normalize(open)));
            if (_stageTime < 0.5f)
            {
                _pad.PressJump();
            }
        }
        if (_stageTime >= _backOffTime)
        {
            ForgetErrand();
        }
    }

    /// <summary>The point of the departures pad the craft can reach most cheaply, its middle if none.</summary>
    private Vector2 NearestOnPad(Vector2 from)
    {
        RouteGrid grid = Grid;
        grid.Flood(from, _driveClearance * 0.7f, Escape);
        Vector2 best = _departuresCentre;
        float bestCost = float.MaxValue;
        for (float x = -_departuresHalf.X + 1f; x <= _departuresHalf.X - 1f; x += _cellSize)
        {
            for (float z = -_departuresHalf.Y + 1f; z <= _departuresHalf.Y - 1f; z += _cellSize)
            {
                Vector2 p = _departuresCentre + new Vector2(x, z);
                float cost = grid.CostTo(p) + Vector2.Distance(p, _departuresCentre);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = p;
                }
            }
        }
        return best;
    }

    /// <summary>The craft whose outline a player would see lit: the nearest landed one (the first of equals).</summary>
    private static Spacecraft? NearestDrivable(Vector3 at, Game game)
    {
        List<Spacecraft> craft = game.AllDrivableCraft;
        Spacecraft? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < craft.Count; i++)
        {
            float d = Vector3.DistanceSquared(craft[i].SceneObject.Position, at);
            if (d < best)
            {
                best = d;
                nearest = craft[i];
            }
        }
        return nearest;
    }

    private static CraftMotion Motion(Spacecraft craft)
    {
        Body3D? body = craft.GetComponent<Body3D>();
        Vector3 v = body?.Velocity ?? Vector3.Zero;
        return new CraftMotion(Flat(craft.SceneObject.Position), Heading(craft), new Vector2(v.X, v.Z), body?.AngularVelocity.Y ?? 0f);
    }

    /// <summary>The stick that walks the valet along the route, slowing over the last <paramref name="slowWithin"/> units.</summary>
    private Vector2 WalkStick(Vector3 valet, float slowWithin)
    {
        Vector2 p = Flat(valet);
        while (_routeNext < _routeCount - 1 && Vector2.DistanceSquared(p, _route[_routeNext]) < 0.6f * 0.6f)
        {
            _routeNext++;
        }
        Vector2 target = CraftPilot.Ahead(p, _route, _routeCount, _routeNext, 1f);
        Vector2 way = target - p;
        if (way.LengthSquared() < 1e-6f)
        {
            return Vector2.Zero;
        }
        float left = Vector2.Distance(p, _route[_routeCount - 1]);
        return StickFor(valet, Vector2.Normalize(way) * Math.Clamp(left / slowWithin, 0.35f, 1f));
    }

    /// <summary>
    /// The stick that walks the valet along <paramref name="way"/> on the ground: the game turns the
    /// stick into a walk up the screen and along the camera's right, so the autopilot undoes that.
    /// </summary>
    private static Vector2 StickFor(Vector3 valet, Vector2 way)
    {
        Camera? camera = Globals.Camera;
        if (camera == null)
        {
            return way;
        }
        Vector3 screen = camera.WorldToScreenPoint(valet);
        Ray a = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Ray b = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y + 1f));
        Vector2 up = Flat(OnGround(b) - OnGround(a));
        Vector2 right = Flat(camera.SceneObject.Right);
        if (up.LengthSquared() < 1e-10f || right.LengthSquared() < 1e-10f)
        {
            return way;
        }
        up = Vector2.Normalize(up);
        right = Vector2.Normalize(right);
        // way = x · right + y · up
        float det = (right.X * up.Y) - (right.Y * up.X);
        if (MathF.Abs(det) < 1e-4f)
        {
            return way;
        }
        var stick = new Vector2(((way.X * up.Y) - (way.Y * up.X)) / det, ((right.X * way.Y) - (right.Y * way.X)) / det);
        float length = stick.Length();
        return length > 1f ? stick / length : stick;
    }

    private static Vector3 OnGround(Ray ray) => MathF.Abs(ray.Direction.Y) < 1e-6f ? ray.Origin : ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
}
