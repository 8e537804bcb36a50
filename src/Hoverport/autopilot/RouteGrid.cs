using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hoverport;

/// <summary>
/// The spaceport seen from above as the autopilot plans on it: square cells over the playing area
/// (x and z), each blocked by scenery or by a craft standing there, with every cell's distance to
/// the nearest blocked one. A route for something of a given radius keeps that far from anything
/// blocked, prefers open ground, avoids cells marked as costly (the pads) and is pulled straight
/// where it can see ahead. Everything is made once; planning allocates nothing.
/// </summary>
internal sealed class RouteGrid
{
    private const float Diagonal = 1.41421356f;

    private readonly bool[] _scenery;
    private readonly bool[] _blocked;
    private readonly float[] _distance;
    private readonly float[] _extraCost;
    private readonly float[] _cost;
    private readonly Vector2[] _centres;
    // The open list: cells and their priorities side by side, so sifting reads no other array.
    private readonly float[] _heapPriority;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private readonly int[] _cells;
    private readonly int[] _wanted;
    private int _heapCount;
    private float _escape;
    private float _radius;
    private Vector2 _start;
    private Vector2 _goal;
    private bool _hasGoal;
    private int _search;

    public RouteGrid(Vector2 min, Vector2 max, float cellSize)
    {
        Min = min;
        CellSize = cellSize;
        Width = Math.Max(2, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Height = Math.Max(2, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        int n = Width * Height;
        _scenery = new bool[n];
        _blocked = new bool[n];
        _distance = new float[n];
        _extraCost = new float[n];
        _cost = new float[n];
        _heapPriority = new float[n];
        _centres = new Vector2[n];
        for (int cell = 0; cell < n; cell++)
        {
            _centres[cell] = new(Min.X + (((cell % Width) + 0.5f) * CellSize), Min.Y + (((cell / Width) + 0.5f) * CellSize));
        }
        _from = new int[n];
        _seen = new int[n];
        _heap = new int[n];
        _heapIndex = new int[n];
        _cells = new int[n];
        _wanted = new int[n];
    }

    public Vector2 Min { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    public int Cell(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - Min.X) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)((p.Y - Min.Y) / CellSize), 0, Height - 1);
        return (z * Width) + x;
    }

    public Vector2 Centre(int cell) => _centres[cell];

    public bool Inside(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X < Min.X + (Width * CellSize) && p.Y < Min.Y + (Height * CellSize);

    /// <summary>Marks a cell as blocked by scenery, for good.</summary>
    public void SetScenery(int cell) => _scenery[cell] = true;

    /// <summary>Marks the cells under a point as costly to cross (added per cell entered).</summary>
    public void AddCost(Vector2 centre, Vector2 halfSize, float cost)
    {
        int x0 = Math.Max(0, (int)((centre.X - halfSize.X - Min.X) / CellSize));
        int x1 = Math.Min(Width - 1, (int)((centre.X + halfSize.X - Min.X) / CellSize));
        int z0 = Math.Max(0, (int)((centre.Y - halfSize.Y - Min.Y) / CellSize));
        int z1 = Math.Min(Height - 1, (int)((centre.Y + halfSize.Y - Min.Y) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                _extraCost[(z * Width) + x] += cost;
            }
        }
    }

    /// <summary>Clears every craft: only scenery blocks until <see cref="Block"/> marks more.</summary>
    public void ClearCraft() => Array.Copy(_scenery, _blocked, _blocked.Length);

    /// <summary>Blocks the footprint of a craft: a rectangle of half size (x sideways, y along) turned to <paramref name="forward"/>.</summary>
    public void Block(Vector2 centre, Vector2 forward, Vector2 halfSize)
    {
        var right = new Vector2(forward.Y, -forward.X);
        float reach = halfSize.Length();
        int x0 = Math.Max(0, (int)((centre.X - reach - Min.X) / CellSize));
        int x1 = Math.Min(Width - 1, (int)((centre.X + reach - Min.X) / CellSize));
        int z0 = Math.Max(0, (int)((centre.Y - reach - Min.Y) / CellSize));
        int z1 = Math.Min(Height - 1, (int)((centre.Y + reach - Min.Y) / CellSize));
        float half = CellSize * 0.5f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = (z * Width) + x;
                Vector2 d = Centre(cell) - centre;
                // A cell is blocked when any of it is under the craft.
                if (MathF.Abs(Vector2.Dot(d, right)) <= halfSize.X + half && MathF.Abs(Vector2.Dot(d, forward)) <= halfSize.Y + half)
                {
                    _blocked[cell] = true;
                }
            }
        }
    }

    /// <summary>Works out every cell's distance to the nearest blocked cell (two passes, in world units).</summary>
    public void UpdateDistances()
    {
        float far = (Width + Height) * CellSize;
        float straight = CellSize;
        float diagonal = CellSize * Diagonal;
        for (int z = 0; z < Height; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int c = (z * Width) + x;
                float d = _blocked[c] ? 0f : far;
                if (d > 0f)
                {
                    if (x > 0)
                    {
                        d = MathF.Min(d, _distance[c - 1] + straight);
                    }
                    if (z > 0)
                    {
                        d = MathF.Min(d, _distance[c - Width] + straight);
                        if (x > 0)
                        {
                            d = MathF.Min(d, _distance[c - Width - 1] + diagonal);
                        }
                        if (x < Width - 1)
                        {
                            d = MathF.Min(d, _distance[c - Width + 1] + diagonal);
                        }
                    }
                }
                _distance[c] = d;
            }
        }
        for (int z = Height - 1; z >= 0; z--)
        {
            for (int x = Width - 1; x >= 0; x--)
            {
                int c = (z * Width) + x;
                float d = _distance[c];
                if (x < Width - 1)
                {
                    d = MathF.Min(d, _distance[c + 1] + straight);
                }
                if (z < Height - 1)
                {
                    d = MathF.Min(d, _distance[c + Width] + straight);
                    if (x < Width - 1)
                    {
                        d = MathF.Min(d, _distance[c + Width + 1] + diagonal);
                    }
                    if (x > 0)
                    {
                        d = MathF.Min(d, _distance[c + Width - 1] + diagonal);
                    }
                }
                _distance[c] = d;
            }
        }
    }

    /// <summary>How far a point is from anything blocked, in world units (0 on a blocked cell).</summary>
    public float Clearance(Vector2 p) => _distance[Cell(p)];

    /// <summary>Whether a straight line keeps <paramref name="radius"/> clear of everything blocked, or at least gets no closer than it started.</summary>
    public bool ClearLine(Vector2 a, Vector2 b, float radius)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        float start = MathF.Min(radius, _distance[Cell(a)]);
        for (int i = 1; i <= steps; i++)
        {
            float d = _distance[Cell(Vector2.Lerp(a, b, i / (float)steps))];
            if (d < radius && d < start)
            {
                return false;
            }
            start = MathF.Min(start, MathF.Max(d, 0f));
        }
        return true;
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> for something that needs
    /// <paramref name="radius"/> of room, into <paramref name="route"/> (corner points after the
    /// start, ending at the goal). Within <paramref name="escape"/> of the start anything goes (a
    /// valet standing on a craft's roof, a craft parked tight against another), and cells by the
    /// goal may be tighter. Returns the number of points, 0 when there is no way.
    /// </summary>
    public int Plan(Vector2 from, Vector2 to, float radius, float escape, Vector2[] route)
    {
        Search(from, to, radius, escape, default);
        return RouteTo(to, route);
    }

    /// <summary>
    /// Finds the cheapest way from <paramref name="from"/> to every cell it can reach with
    /// <paramref name="radius"/> of room (see <see cref="Plan"/>), for <see cref="CostTo"/> and
    /// <see cref="RouteTo"/> to read until the next search.
    /// </summary>
    public void Flood(Vector2 from, float radius, float escape) => Search(from, null, radius, escape, default);

    /// <summary>
    /// As <see cref="Flood(Vector2, float, float)"/>, but only until the cheapest way to each of
    /// <paramref name="until"/> is known: their costs and routes are the same as a whole flood's,
    /// farther cells read as not reached.
    /// </summary>
    public void Flood(Vector2 from, float radius, float escape, ReadOnlySpan<Vector2> until) => Search(from, null, radius, escape, until);

    /// <summary>What the last search found the way to <paramref name="p"/> costs; infinity where it did not reach.</summary>
    public float CostTo(Vector2 p)
    {
        int cell = Cell(p);
        return _seen[cell] == _search && _heapIndex[cell] < 0 ? _cost[cell] : float.PositiveInfinity;
    }

    /// <summary>The last search's way to <paramref name="to"/>, pulled straight, into <paramref name="route"/>; 0 points when it did not reach it.</summary>
    public int RouteTo(Vector2 to, Vector2[] route)
    {
        int found = Cell(to);
        if (_seen[found] != _search || _heapIndex[found] >= 0)
        {
            return 0;
        }
        int count = 0;
        for (int c = found; c >= 0; c = _from[c])
        {
            _cells[count++] = c;
        }
        // _cells runs goal → start; pull the route straight from the start.
        int points = 0;
        Vector2 at = _start;
        int index = count - 1;
        while (index > 0 && points < route.Length - 1)
        {
            // Ahead along the cells for as long as the way there is clear.
            int farthest = index - 1;
            for (int k = index - 2; k >= 0 && Straight(at, Point(k, to)); k--)
            {
                farthest = k;
            }
            at = Point(farthest, to);
            route[points++] = at;
            index = farthest;
        }
        if (points == 0 || route[points - 1] != to)
        {
            route[points++] = to;
        }
        return points;
    }

    private void Search(Vector2 from, Vector2? to, float radius, float escape, ReadOnlySpan<Vector2> until)
    {
        int goal = Begin(from, to, radius, escape);
        int wanted = MarkWanted(until);
        while (_heapCount > 0)
        {
            int c = Pop();
            // A cell taken from the open list has its cheapest way, and so has every cell on it.
            if (c == goal || (wanted > 0 && _wanted[c] == _search && --wanted == 0))
            {
                return;
            }
            Expand(c);
        }
    }

    // A new search: its settings, a fresh mark for the cells it reaches, and the start on the open
    // list at no cost. Returns the goal's cell, -1 for a flood.
    private int Begin(Vector2 from, Vector2? to, float radius, float escape)
    {
        _start = from;
        _radius = radius;
        _escape = escape;
        _goal = to ?? from;
        _hasGoal = to.HasValue;
        _search++;
        int start = Cell(from);
        _heapCount = 0;
        _cost[start] = 0f;
        _from[start] = -1;
        _seen[start] = _search;
        Push(start, 0f);
        return to.HasValue ? Cell(to.Value) : -1;
    }

    // Marks the cells whose way is wanted, each counted once, and returns how many; none means
    // every cell that can be reached.
    private int MarkWanted(ReadOnlySpan<Vector2> until)
    {
        int wanted = 0;
        foreach (Vector2 p in until)
        {
            int cell = Cell(p);
            if (_wanted[cell] != _search)
            {
                _wanted[cell] = _search;
                wanted++;
            }
        }
        return wanted;
    }

    // Offers the way through cell c to each of its eight neighbours that may be stepped onto.
    private void Expand(int c)
    {
        int cx = c % Width;
        int cz = c / Width;
        // Whether the four sides are open, asked once for the corners they decide as well.
        bool left = cx > 0 && Open(c - 1);
        bool right = cx < Width - 1 && Open(c + 1);
        bool below = cz > 0 && Open(c - Width);
        bool above = cz < Height - 1 && Open(c + Width);
        float straightStep = CellSize;
        float diagonalStep = Diagonal * CellSize;
        for (int dz = -1; dz <= 1; dz++)
        {
            int nz = cz + dz;
            if (nz < 0 || nz >= Height)
            {
                continue;
            }
            bool rowOpen = dz < 0 ? below : above;
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = cx + dx;
                if ((dx == 0 && dz == 0) || nx < 0 || nx >= Width)
                {
                    continue;
                }
                int n = (nz * Width) + nx;
                if (MayStep(n, dx, dz, dx < 0 ? left : right, rowOpen))
                {
                    Relax(c, n, dx != 0 && dz != 0 ? diagonalStep : straightStep);
                }
            }
        }
    }

    // Whether the step by (dx, dz) onto cell n may be taken: n is open and no scenery, and a corner
    // is cut only where both sides it passes (the column's and the row's) are open.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MayStep(int n, int dx, int dz, bool columnOpen, bool rowOpen)
    {
        if (_scenery[n])
        {
            return false;
        }
        if (dz == 0)
        {
            return columnOpen;
        }
        if (dx == 0)
        {
            return rowOpen;
        }
        return columnOpen && rowOpen && Open(n);
    }

    // Keeps the way to cell n through c, one step of the given length, when it is cheaper than
    // the way n has in this search, and puts n on the open list or raises it there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int c, int n, float step)
    {
        // Open ground is cheaper than squeezing past things; marked cells cost extra.
        float squeeze = MathF.Max(0f, (_radius * 2f) - _distance[n]);
        float g = _cost[c] + step + (squeeze * step * 0.6f) + _extraCost[n];
        if (_seen[n] == _search && g >= _cost[n])
        {
            return;
        }
        bool queued = _seen[n] == _search && _heapIndex[n] >= 0;
        _seen[n] = _search;
        _cost[n] = g;
        _from[n] = c;
        float f = _hasGoal ? g + Vector2.Distance(_centres[n], _goal) : g;
        if (queued)
        {
            Raise(n, f);
        }
        else
        {
            Push(n, f);
        }
    }

    // A straight leg may replace the cells it skips when it keeps the room and crosses no cell
    // costlier than its ends (the search went round the pads; pulling straight must not cut across them).
    private bool Straight(Vector2 a, Vector2 b)
    {
        if (!ClearLine(a, b, _radius))
        {
            return false;
        }
        float allowed = MathF.Max(_extraCost[Cell(a)], _extraCost[Cell(b)]);
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / (CellSize * 0.5f)));
        for (int i = 1; i < steps; i++)
        {
            if (_extraCost[Cell(Vector2.Lerp(a, b, i / (float)steps))] > allowed)
            {
                return false;
            }
        }
        return true;
    }

    private Vector2 Point(int k, Vector2 goal) => k == 0 ? goal : Centre(_cells[k]);

    private bool Open(int cell)
    {
        if (_distance[cell] >= _radius)
        {
            return true;
        }
        Vector2 c = Centre(cell);
        if (Vector2.DistanceSquared(c, _start) < _escape * _escape)
        {
            return true;
        }
        if (!_hasGoal)
        {
            return false;
        }
        if (_blocked[cell])
        {
            // Only the cells right by the goal may be under something.
            return Vector2.DistanceSquared(c, _goal) < CellSize * CellSize * 2.5f;
        }
        float slack = _radius + (CellSize * 2f);
        return Vector2.DistanceSquared(c, _goal) < slack * slack;
    }

    private void Push(int cell, float priority)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapPriority[i] = priority;
        _heapIndex[cell] = i;
        Up(i);
    }

    private void Raise(int cell, float priority)
    {
        int i = _heapIndex[cell];
        _heapPriority[i] = priority;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPriority[0] = _heapPriority[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (_heapPriority[parent] <= _heapPriority[i])
            {
                break;
            }
            Swap(i, parent);
            i = parent;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = (2 * i) + 1;
            int r = l + 1;
            int m = i;
            if (l < _heapCount && _heapPriority[l] < _heapPriority[m])
            {
                m = l;
            }
            if (r < _heapCount && _heapPriority[r] < _heapPriority[m])
            {
                m = r;
            }
            if (m == i)
            {
                return;
            }
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapPriority[a], _heapPriority[b]) = (_heapPriority[b], _heapPriority[a]);
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }
}
