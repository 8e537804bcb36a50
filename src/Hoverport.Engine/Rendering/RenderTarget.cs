namespace Hoverport.Engine.Rendering;

/// <summary>
/// A texture cameras draw into: RGBA8 colour, an optional depth buffer, optional multisampling.
/// It can be shown by materials and images like any texture and read back with
/// <see cref="IGraphicsDevice.ReadPixels"/> while it is the active target. Its size is fixed.
/// </summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height, int depthBits = 24, int samples = 1, string name = "RenderTarget")
        : base(width, height, name)
    {
        if (depthBits is not (0 or 16 or 24))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "A render target's depth buffer has 0, 16 or 24 bits.");
        }
        if (samples is not (1 or 2 or 4 or 8))
        {
            throw new ArgumentOutOfRangeException(nameof(samples), samples, "A render target takes 1, 2, 4 or 8 samples per pixel.");
        }
        DepthBits = depthBits;
        Samples = samples;
    }

    public int DepthBits { get; }

    public int Samples { get; }

    /// <summary>Bumped by every draw into it, so a multisampled target is resolved before it is sampled or read.</summary>
    internal int ContentVersion { get; set; }
}
