using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// A device's GPU object behind a texture or mesh. <see cref="Release"/> may be called from a
/// finalizer, so it only queues the deletion; the device deletes on its own thread at the next frame.
/// </summary>
internal abstract class GpuResource : IDeviceHandle
{
    private int _released;

    /// <summary>True once released; a released resource is made again when it is next drawn.</summary>
    public bool IsReleased => Volatile.Read(ref _released) != 0;

    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0)
        {
            OnRelease();
        }
    }

    protected abstract void OnRelease();
}
