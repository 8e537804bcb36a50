namespace Hoverport.Engine.Rendering;

/// <summary>
/// Temporary render targets for one-off renders (previews, captures). <see cref="Rent"/> hands
/// out a free target of the asked size and format, making one only when none is free;
/// <see cref="Return"/> gives it back. Targets nobody rented for a while are released.
/// </summary>
public sealed class RenderTargetPool : IDisposable
{
    /// <summary>Frames a returned target waits for a new renter before it is released.</summary>
    public const int IdleFramesBeforeRelease = 300;

    private readonly List<(RenderTarget Target, long ReturnedAtFrame)> _free = [];
    private readonly HashSet<RenderTarget> _rented = [];
    private long _frame;

    public int FreeCount => _free.Count;

    public int RentedCount => _rented.Count;

    public RenderTarget Rent(int width, int height, int depthBits = 24, int samples = 1)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            RenderTarget t = _free[i].Target;
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits && t.Samples == samples)
            {
                _free.RemoveAt(i);
                _rented.Add(t);
                return t;
            }
        }
        var made = new RenderTarget(width, height, depthBits, samples, "Temporary");
        _rented.Add(made);
        return made;
    }

    public void Return(RenderTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_rented.Remove(target))
        {
            throw new InvalidOperationException("This render target was not rented from this pool, or was returned twice.");
        }
        _free.Add((target, _frame));
    }

    /// <summary>Called once per frame by the render system; releases targets idle for too long.</summary>
    public void EndFrame()
    {
        _frame++;
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            if (_frame - _free[i].ReturnedAtFrame > IdleFramesBeforeRelease)
            {
                _free[i].Target.Dispose();
                _free.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach ((RenderTarget t, _) in _free)
        {
            t.Dispose();
        }
        _free.Clear();
    }
}
