using System.Numerics;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// The draws one camera render collects, reused from render to render. Adding filters by the
/// replacement shader when one is set: only materials whose shader carries the tag, drawn with
/// the matching variant.
/// </summary>
internal sealed class DrawList
{
    // A cached delegate: sorting with an IComparer would wrap it in a new delegate every call.
    private static readonly Comparison<DrawItem> Order = Compare;
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public Vector3 Eye;
    public Vector3 Forward;
    public Shader? Replacement;
    public string? ReplacementTag;

    public ref DrawItem this[int i] => ref _items[i];

    public void Begin(Vector3 eye, Vector3 forward, Shader? replacement, string? tag)
    {
        Count = 0;
        Eye = eye;
        Forward = forward;
        Replacement = replacement;
        ReplacementTag = tag;
    }

    public void Add(Renderer renderer, int slot, Material? material, Vector3 sortPoint)
    {
        if (material == null)
        {
            return;
        }
        Shader? variant = null;
        if (Replacement != null)
        {
            string? value = ReplacementTag == null ? null : material.Shader.GetTag(ReplacementTag);
            if (value == null)
            {
                return;
            }
            variant = Replacement.VariantFor(ReplacementTag!, value);
            if (variant == null)
            {
                return;
            }
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = new DrawItem
        {
            Renderer = renderer,
            Slot = slot,
            Material = material,
            Shader = variant,
            Queue = material.RenderQueue,
            SortingOrder = renderer.SortingOrder,
            Depth = Vector3.Dot(sortPoint - Eye, Forward),
            Sequence = Count,
        };
        Count++;
    }

    public void Sort() => _items.AsSpan(0, Count).Sort(Order);

    /// <summary>Drops references so renderers and materials are not kept alive by a camera's list.</summary>
    public void Release()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        Replacement = null;
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue)
        {
            return a.Queue < b.Queue ? -1 : 1;
        }
        if (a.Queue < 2500)
        {
            // Front to back, so hidden pixels fail the depth test early.
            int d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
        }
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder < b.SortingOrder ? -1 : 1;
        }
        int back = b.Depth.CompareTo(a.Depth);
        return back != 0 ? back : a.Sequence.CompareTo(b.Sequence);
    }
}
