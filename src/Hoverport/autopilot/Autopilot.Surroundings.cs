using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport;

// The spaceport as the autopilot sees it: scenery that stands up from the ground, the two pads,
// the painted bays, and the craft standing about.
public partial class Autopilot
{
    // Anything standing this high above the ground blocks a cell: kerbs, the walkway, posts, walls.
    private const float ObstacleHeight = 0.25f;

    private readonly List<ParkingBay> _bays = [];
    private readonly Vector2[] _route = new Vector2[128];
    private readonly Vector2[] _spots = new Vector2[12];
    private RouteGrid? _grid;
    private int _routeCount;
    private int _routeNext;
    private Vector2 _arrivalsCentre;
    private Vector2 _arrivalsHalf;
    private Vector2 _departuresCentre;
    private Vector2 _departuresHalf;

    private const string LotEdgeLayer = "LotEdge";

    private RouteGrid Grid => _grid ??= LookAround();

    private RouteGrid LookAround()
    {
        var grid = new RouteGrid(_areaMin, _areaMax, _cellSize);
        // The lot's fences count as scenery too: the way round them is the way a player drives.
        int mask = Globals.MaskEnvironment | Runtime.Layers.Mask(LotEdgeLayer);
        float half = _cellSize * 0.49f;
        var extents = new Vector3(half, 0.9f, half);
        for (int cell = 0; cell < grid.Width * grid.Height; cell++)
        {
            Vector2 c = grid.Centre(cell);
            if (PhysicsSystem3D.For(Runtime).CheckBox(new Vector3(c.X, ObstacleHeight + extents.Y, c.Y), extents, mask))
            {
                grid.SetScenery(cell);
            }
        }
        (_arrivalsCentre, _arrivalsHalf) = Area(_arrivalsArea);
        (_departuresCentre, _departuresHalf) = Area(_departuresArea);
        // A craft left on a pad is in the way of arrivals, or is handed to a waiting owner: the
        // pads are crossed only when there is a reason.
        grid.AddCost(_arrivalsCentre, _arrivalsHalf, 2f);
        grid.AddCost(_departuresCentre, _departuresHalf, 1f);
        Runtime.FindComponents(_bays);
        return grid;
    }

    private static (Vector2 Centre, Vector2 Half) Area(BoxShape3D box)
    {
        Vector3 centre = box.SceneObject.Position + box.Center;
        return (new Vector2(centre.X, centre.Z), new Vector2(box.Size.X * 0.5f, box.Size.Z * 0.5f));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Heading(Spacecraft craft)
    {
        Vector3 f = craft.SceneObject.Forward;
        var flat = new Vector2(f.X, f.Z);
        return flat.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(flat);
    }

    private static bool InArea(Vector2 p, Vector2 centre, Vector2 half) =>
        MathF.Abs(p.X - centre.X) <= half.X && MathF.Abs(p.Y - centre.Y) <= half.Y;

    /// <summary>Blocks every craft on the ground but <paramref name="except"/>, and works out the room around everything.</summary>
    private void MarkCraft(Spacecraft? except)
    {
        RouteGrid grid = Grid;
        grid.ClearCraft();
        List<Spacecraft> craft = Globals.Game!.AllDrivableCraft;
        for (int i = 0; i < craft.Count; i++)
        {
            Spacecraft c = craft[i];
            if (c != except && c.SceneObject.ActiveInScene)
            {
                grid.Block(Flat(c.SceneObject.Position), Heading(c), _craftHalfSize);
            }
        }
        grid.UpdateDistances();
    }

    // Whatever the start is wedged in (a craft's roof, a tight bay) is left the way it came.
    private float Escape => _craftHalfSize.Length() + _cellSize;

    private bool PlanRoute(Vector2 from, Vector2 to, float clearance)
    {
        _routeCount = Grid.Plan(from, to, clearance, Escape, _route);
        if (_routeCount == 0)
        {
            // A tight squeeze beats no way at all: the way is taken slowly, as the room allows.
            _routeCount = Grid.Plan(from, to, clearance * 0.7f, Escape, _route);
        }
        _routeNext = 0;
        return _routeCount > 0;
    }

    /// <summary>Whether no craft on the ground but <paramref name="except"/> stands in <paramref name="bay"/>.</summary>
    private static bool BayFree(ParkingBay bay, Spacecraft? except)
    {
        List<Spacecraft> craft = Globals.Game!.AllDrivableCraft;
        for (int i = 0; i < craft.Count; i++)
        {
            if (craft[i] != except && bay.Contains(Flat(craft[i].SceneObject.Position), 1.2f))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Where a craft waits in front of a bay before it turns in.</summary>
    private Vector2 BayApproach(ParkingBay bay) => bay.Centre - (bay.Inward * ((bay.Size.Y * 0.5f) + _bayApproach + _craftHalfSize.Y));

    /// <summary>
    /// The free bay that suits a craft best: cheap to reach by the way the last flood found, near
    /// the pads (where the next arrival and, later, its owner will be), with room in front to turn
    /// in. Null when no free bay can be reached.
    /// </summary>
    private ParkingBay? ChooseBay(Spacecraft craft)
    {
        ParkingBay? best = null;
        float bestCost = float.MaxValue;
        RouteGrid grid = Grid;
        float sweep = _craftHalfSize.Length();
        for (int i = 0; i < _bays.Count; i++)
        {
            ParkingBay bay = _bays[i];
            if (!bay.SceneObject.ActiveInScene || !BayFree(bay, craft))
            {
                continue;
            }
            Vector2 approach = BayApproach(bay);
            // Turning in on the arrivals pad would hold up the next arrival.
            if (!grid.Inside(approach) || InArea(approach, _arrivalsCentre, _arrivalsHalf + new Vector2(1f)))
            {
                continue;
            }
            float cost = grid.CostTo(approach)
                + (0.4f * Vector2.Distance(bay.Centre, _departuresCentre))
                + (0.6f * Vector2.Distance(bay.Centre, _arrivalsCentre));
            // Turning in where the craft sweeps past others risks a knock: such bays are the last
            // taken, and only while open ground is no nearer.
            if (grid.Clearance(approach) < sweep)
            {
                cost += 40f;
            }
            if (cost < bestCost)
            {
                bestCost = cost;
                best = bay;
            }
        }
        return best;
    }

    /// <summary>
    /// When no free bay can be reached: open ground the last flood reached, with room all round,
    /// off the pads and away from where the valet waits, as close to the departures pad as can be.
    /// </summary>
    private bool ChooseSpareSpot(out Vector2 spot)
    {
        RouteGrid grid = Grid;
        float room = _craftHalfSize.Length() + 0.5f;
        float bestCost = float.MaxValue;
        spot = default;
        Vector2 standby = Flat(_standby.Position);
        for (int cell = 0; cell < grid.Width * grid.Height; cell++)
        {
            Vector2 p = grid.Centre(cell);
            float reach = grid.CostTo(p);
            if (float.IsInfinity(reach) || grid.Clearance(p) < room
                || InArea(p, _arrivalsCentre, _arrivalsHalf + new Vector2(room))
                || InArea(p, _departuresCentre, _departuresHalf + new Vector2(room))
                || Vector2.Distance(p, standby) < room + 1f)
            {
                continue;
            }
            float cost = reach + Vector2.Distance(p, _departuresCentre);
            if (cost < bestCost)
            {
                bestCost = cost;
                spot = p;
            }
        }
        return bestCost < float.MaxValue;
    }
}
