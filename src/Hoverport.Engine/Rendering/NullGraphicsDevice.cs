/*
 * Stands in for a GPU device by keeping the state and counters of one while drawing nothing.
 * BeginFrame starts a frame: it takes the new size, zeroes the stats and makes the screen the
 * target. SetView stores the frustum that DrawMesh later culls against, so the view must be set
 * before meshes are drawn for their counts to match it. The draw methods add calls and triangles
 * to the shared stats, while setting ActiveTarget registers a render target in a live count that
 * falls again on its release.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Rendering;

/// <summary>The device for headless runs: sizes, targets, viewports and draw counts, no drawing.</summary>
public sealed class NullGraphicsDevice(int width = 1280, int height = 720) : IGraphicsDevice
{
    private RenderTarget? _target;
    private GraphicsStats _stats;
    /// <summary>
    /// Changed with Interlocked and read with Volatile, since a collected target may be released on
    /// another thread.
    /// </summary>
    private int _liveTargets;
    /// <summary>
    /// BeginFrame leaves this alone, so a view lasts until the next SetView; before the first one,
    /// meshes are culled against the identity's frustum.
    /// </summary>
    private Frustum _view = Frustum.FromViewProjection(Matrix4x4.Identity);

    public bool CanDraw => false;

    public int ScreenWidth { get; private set; } = Math.Max(1, width);

    public int ScreenHeight { get; private set; } = Math.Max(1, height);

    public GraphicsStats Stats => _stats;

    public int LiveRenderTargets => Volatile.Read(ref _liveTargets);

    public RenderTarget? ActiveTarget
    {
        get => _target;
        set
        {
            // Hold comes first because it throws for a disposed target, which leaves the old
            // target and viewport in place.
            if (value != null)
            {
                Hold(value);
            }
            _target = value;
            // Each assignment resets the viewport to the full target, even for the same target, so
            // a smaller viewport must be set afterwards.
            Viewport = value == null ? new RectInt(0, 0, ScreenWidth, ScreenHeight) : new RectInt(0, 0, value.Width, value.Height);
        }
    }

    /// <summary>
    /// Repeats the clamping because an initializer cannot read ScreenWidth or ScreenHeight.
    /// </summary>
    public RectInt Viewport { get; set; } = new(0, 0, Math.Max(1, width), Math.Max(1, height));

    public void BeginFrame(int drawableWidth, int drawableHeight)
    {
        ScreenWidth = Math.Max(1, drawableWidth);
        ScreenHeight = Math.Max(1, drawableHeight);
        _stats = default;
        // Must follow the two sizes, as the setter builds the screen viewport from them.
        ActiveTarget = null;
    }

    public void EndFrame()
    {
    }

    public void SetScissor(RectInt? rect)
    {
    }

    public void Clear(Color color, bool clearDepth = true)
    {
    }

    public void ClearDepth()
    {
    }

    public Picture ReadScreen() => throw new InvalidOperationException(
        "The null graphics device draws nothing and has no pixels to read; run with a GL context (a window, or SDL_VIDEO_DRIVER=offscreen).");

    public void ReadPixels(Picture into, RectInt source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.MarkChanged();
    }

    public void SetView(in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye)
    {
        // System.Numerics multiplies row vectors, so the view stands on the left to apply first.
        _view = Frustum.FromViewProjection(view * projection);
    }

    public void SetLighting(in Lighting lighting)
    {
    }

    public void BeginShadowMap(in Matrix4x4 lightViewProjection, int size, ReadOnlySpan<RectInt> regions = default, int map = 0)
    {
        IGraphicsDevice.CheckShadowMap(map);
    }

    public void KeepShadowMap(float strength, int map = 0)
    {
        IGraphicsDevice.CheckShadowMap(map);
    }

    public void DrawShadowCaster(Mesh mesh, int firstPart, int partCount, in Matrix4x4 model)
    {
        // The GL device draws a run of parts as one call, and none for parts without triangles.
        if (!mesh.IsAlive || firstPart < 0 || partCount <= 0 || firstPart + partCount > mesh.PartCount)
        {
            return;
        }
        // The run counts as one call: parts of 6, 0 and 12 indices add one draw call and 18 / 3 =
        // 6 triangles. No view culling applies here.
        int indices = 0;
        for (int p = firstPart; p < firstPart + partCount; p++)
        {
            indices += mesh.GetTriangles(p).Length;
        }
        if (indices == 0)
        {
            return;
        }
        _stats.DrawCalls++;
        _stats.Triangles += indices / 3;
    }

    public void EndShadowMap(float strength)
    {
    }

    public void ClearShadows()
    {
    }

    public void DrawMesh(Mesh mesh, int part, in Matrix4x4 model, Material material, MaterialOverrides? overrides = null, Shader? shader = null)
    {
        // An empty part is no draw on the GL device either, and a big one draws only its chunks in view.
        if (!mesh.IsAlive || part < 0 || part >= mesh.PartCount || mesh.GetTriangles(part).Length == 0)
        {
            return;
        }
        Span<MeshChunks.IndexRun> runs = stackalloc MeshChunks.IndexRun[MeshChunks.MaxRuns];
        int n = mesh.Chunks.VisibleRuns(part, model, _view, runs);
        // Each visible run is a call of its own: runs of 300 and 60 indices add two calls and 120
        // triangles, and a part out of view adds nothing.
        for (int i = 0; i < n; i++)
        {
            _stats.DrawCalls++;
            _stats.Triangles += runs[i].Count / 3;
        }
    }

    public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, ReadOnlySpan<ushort> indices, Material material,
        Texture? texture = null, MaterialOverrides? overrides = null, Shader? shader = null)
    {
        if (indices.Length == 0)
        {
            return;
        }
        _stats.DrawCalls++;
        _stats.Triangles += indices.Length / 3;
    }

    public void DrawScreenTriangles(Texture? texture, ReadOnlySpan<ScreenVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0)
        {
            return;
        }
        _stats.DrawCalls++;
        _stats.Triangles += indices.Length / 3;
    }

    public void Dispose()
    {
    }

    // The same bookkeeping as a device that makes GPU objects: a target drawn into holds a place
    // until it is disposed (or collected), so leaks show here too.
    private void Hold(RenderTarget target)
    {
        // A target is counted once per device however often it is made active; a released holder,
        // or one from another device, is replaced below.
        if (target.Gpu is NullTarget { IsReleased: false } held && held.Device == this)
        {
            return;
        }
        if (target.IsDisposed)
        {
            throw new ObjectDisposedException(target.Name, "This render target was disposed; rent or make a new one.");
        }
        target.Gpu = new NullTarget(this);
        Interlocked.Increment(ref _liveTargets);
    }

    private sealed class NullTarget(NullGraphicsDevice device) : GpuResource
    {
        public NullGraphicsDevice Device { get; } = device;

        /// <summary>
        /// Balances the increment in Hold.
        /// </summary>
        protected override void OnRelease() => Interlocked.Decrement(ref Device._liveTargets);
    }
}
