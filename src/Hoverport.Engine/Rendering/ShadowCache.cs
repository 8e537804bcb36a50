using System.Numerics;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// What the device's shadow map holds: the light's view it was drawn from and each caster as it
/// was drawn (placement, mesh version, which parts cast, the map's pixels it covers). A frame
/// whose casters all stand as they did keeps the map; one where a few moved, came or went
/// redraws only the pixels they cover, before and after, with every caster that reaches into
/// them; anything else redraws the whole map. The map comes out the same as a full redraw.
/// Casters that move in different places of the map mark regions of their own (up to
/// <see cref="MaxRegions"/>; overlapping ones are joined), so two craft far apart do not
/// redraw everything between them.
/// </summary>
internal sealed class ShadowCache
{
    // Above this share of the map, one full redraw is cheaper than the bookkeeping.
    private const float MostOfTheMap = 0.25f;

    // Room around a caster's pixels for the filtered looks and the depth bias, in map pixels.
    private const int Margin = 2;

    /// <summary>Separate regions a pass redraws at most; more are joined.</summary>
    public const int MaxRegions = 8;

    private readonly Dictionary<MeshRenderer, Caster> _casters = [];
    private readonly List<MeshRenderer> _gone = [];
    // Records of casters that left the light's volume, for the next to come: a caster that comes
    // and goes (a ball rolling in and out of the sun's reach) allocates nothing.
    private readonly Stack<Caster> _spare = new();
    private Matrix4x4 _lightViewProjection;
    private int _size;
    private int _mask;
    private bool _valid;
    private bool _whole;
    private int _frame;
    private readonly Box[] _marked = new Box[MaxRegions];
    private int _markedCount;
    private readonly RectInt[] _regions = new RectInt[MaxRegions];

    // Map pixels from (X0, Y0) up to, not including, (X1, Y1).
    private record struct Box(int X0, int Y0, int X1, int Y1)
    {
        public readonly long Area => (long)(X1 - X0) * (Y1 - Y0);

        public readonly bool Overlaps(in Box o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

        public readonly Box Join(in Box o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    private sealed class Caster
    {
        public Matrix4x4 Model;
        public int MeshVersion;
        public int Parts;
        public Box Pixels;
        public int Seen;
    }

    /// <summary>Forgets the map: the next pass redraws it whole.</summary>
    public void Invalidate()
    {
        _valid = false;
        foreach (Caster c in _casters.Values)
        {
            _spare.Push(c);
        }
        _casters.Clear();
    }

    /// <summary>
    /// Starts a pass from <paramref name="lightViewProjection"/> into a map of
    /// <paramref name="size"/> pixels for casters on <paramref name="mask"/>'s layers; then
    /// <see cref="Note"/> each caster and ask <see cref="DirtyRegions"/>.
    /// </summary>
    public void Begin(in Matrix4x4 lightViewProjection, int size, int mask)
    {
        _frame++;
        _markedCount = 0;
        bool same = _valid && size == _size && mask == _mask && lightViewProjection.Equals(_lightViewProjection);
        // A map drawn whole takes every caster anew; the records are kept for reuse, so a view
        // that moves every frame allocates nothing.
        _whole = !same;
        _lightViewProjection = lightViewProjection;
        _size = size;
        _mask = mask;
        _valid = true;
    }

    /// <summary>Records a caster in the light's volume this pass; one that changed since the map was drawn marks its pixels.</summary>
    public void Note(MeshRenderer renderer, in Matrix4x4 model, int meshVersion, int parts, Vector3 center, Vector3 extent)
    {
        Box pixels = PixelsOf(center, extent);
        if (_casters.TryGetValue(renderer, out Caster? c))
        {
            if (!_whole && (c.MeshVersion != meshVersion || c.Parts != parts || !c.Model.Equals(model)))
            {
                Mark(c.Pixels);
                Mark(pixels);
            }
        }
        else
        {
            c = _spare.Count > 0 ? _spare.Pop() : new Caster();
            _casters.Add(renderer, c);
            Mark(pixels);
        }
        (c.Model, c.MeshVersion, c.Parts, c.Pixels, c.Seen) = (model, meshVersion, parts, pixels, _frame);
    }

    /// <summary>
    /// After every caster was noted (call it on every pass, it also forgets casters that left):
    /// the regions of the map to redraw (none: keep the map), or false when so much changed, or
    /// the view did, that the whole map should be redrawn.
    /// </summary>
    public bool DirtyRegions(out ReadOnlySpan<RectInt> regions)
    {
        _gone.Clear();
        foreach (KeyValuePair<MeshRenderer, Caster> pair in _casters)
        {
            if (pair.Value.Seen != _frame)
            {
                _gone.Add(pair.Key);
                Mark(pair.Value.Pixels);
            }
        }
        foreach (MeshRenderer r in _gone)
        {
            if (_casters.Remove(r, out Caster? c))
            {
                _spare.Push(c);
            }
        }
        regions = default;
        if (_whole)
        {
            return false;
        }
        int count = 0;
        long area = 0;
        for (int i = 0; i < _markedCount; i++)
        {
            Box b = _marked[i];
            int x0 = Math.Max(0, b.X0), y0 = Math.Max(0, b.Y0), x1 = Math.Min(_size, b.X1), y1 = Math.Min(_size, b.Y1);
            if (x1 > x0 && y1 > y0)
            {
                _regions[count++] = new RectInt(x0, y0, x1 - x0, y1 - y0);
                area += (long)(x1 - x0) * (y1 - y0);
            }
        }
        if (area > MostOfTheMap * _size * _size)
        {
            return false;
        }
        regions = _regions.AsSpan(0, count);
        return true;
    }

    /// <summary>Whether a caster noted this pass covers pixels of any of <paramref name="regions"/>.</summary>
    public bool Touches(MeshRenderer renderer, ReadOnlySpan<RectInt> regions)
    {
        if (!_casters.TryGetValue(renderer, out Caster? c))
        {
            return false;
        }
        Box p = c.Pixels;
        foreach (RectInt r in regions)
        {
            if (p.X1 > r.X && p.X0 < r.XMax && p.Y1 > r.Y && p.Y0 < r.YMax)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The map pixels (with a margin) that a world box can cover, seen from the light.</summary>
    private Box PixelsOf(Vector3 center, Vector3 extent)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? center.X - extent.X : center.X + extent.X,
                (i & 2) == 0 ? center.Y - extent.Y : center.Y + extent.Y,
                (i & 4) == 0 ? center.Z - extent.Z : center.Z + extent.Z);
            // The light's projection is orthographic: w stays 1.
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1), _lightViewProjection);
            minX = MathF.Min(minX, clip.X);
            maxX = MathF.Max(maxX, clip.X);
            minY = MathF.Min(minY, clip.Y);
            maxY = MathF.Max(maxY, clip.Y);
        }
        float half = _size * 0.5f;
        return new Box(
            (int)MathF.Floor((minX + 1) * half) - Margin,
            (int)MathF.Floor((minY + 1) * half) - Margin,
            (int)MathF.Ceiling((maxX + 1) * half) + Margin,
            (int)MathF.Ceiling((maxY + 1) * half) + Margin);
    }

    private void Mark(Box box)
    {
        // Join every region the new one overlaps, as often as joining makes it overlap more.
        for (int i = 0; i < _markedCount; i++)
        {
            if (_marked[i].Overlaps(box))
            {
                box = box.Join(_marked[i]);
                _marked[i] = _marked[--_markedCount];
                i = -1;
            }
        }
        if (_markedCount == MaxRegions)
        {
            // Full: the region that grows least by it takes the new one in.
            int best = 0;
            long growth = long.MaxValue;
            for (int i = 0; i < _markedCount; i++)
            {
                long g = _marked[i].Join(box).Area - _marked[i].Area;
                if (g < growth)
                {
                    (best, growth) = (i, g);
                }
            }
            box = box.Join(_marked[best]);
            _marked[best] = _marked[--_markedCount];
            Mark(box);
            return;
        }
        _marked[_markedCount++] = box;
    }
}
