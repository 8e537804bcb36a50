namespace Hoverport.Engine.Rendering;

/// <summary>
/// An image the GPU samples. A texture made from a <see cref="Rendering.Picture"/> uploads it
/// when first drawn and again whenever the picture's <see cref="Picture.Version"/> changes.
/// The GPU copy is released by <see cref="Dispose"/>, or, for a texture nothing refers to any
/// more, when the garbage collector finalizes it (the device deletes it at its next frame).
/// </summary>
public class Texture : IDisposable
{
    private static Texture? _white;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Clamp;
    private bool _mipmaps;

    public Texture(Picture picture, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(picture);
        Picture = picture;
        Width = picture.Width;
        Height = picture.Height;
        Name = name;
    }

    private protected Texture(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
    }

    ~Texture() => Gpu?.Release();

    /// <summary>A 1×1 white texture: what an untextured material samples.</summary>
    public static Texture White
    {
        get
        {
            if (_white == null)
            {
                var p = new Picture(1, 1);
                p.Fill(Core.Color.White);
                _white = new Texture(p, "White");
            }
            return _white;
        }
    }

    /// <summary>
    /// Asks for textures (and meshes) that nothing refers to any more to be released. It does not
    /// wait: the collector finds them in the background and the device deletes their GPU copies
    /// at a following frame.
    /// </summary>
    public static void ReleaseUnreferenced() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The CPU-side pixels this texture shows, or null for a render target.</summary>
    public Picture? Picture { get; }

    public TextureFilter Filter
    {
        get => _filter;
        set => ChangeSetting(ref _filter, value);
    }

    public TextureWrap Wrap
    {
        get => _wrap;
        set => ChangeSetting(ref _wrap, value);
    }

    /// <summary>
    /// Keeps smaller copies for drawing the texture small (ground patterns, far-off sprites), so it
    /// does not shimmer; they are made again at every upload. Render targets ignore it.
    /// </summary>
    public bool Mipmaps
    {
        get => _mipmaps;
        set => ChangeSetting(ref _mipmaps, value);
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Bumped when filter, wrap or mipmaps change, so the device applies them again.</summary>
    internal int SettingsVersion { get; private set; }

    /// <summary>The device's GPU object for this texture; set and read by the device only.</summary>
    internal GpuResource? Gpu { get; set; }

    private void ChangeSetting<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SettingsVersion++;
        }
    }

    /// <summary>Releases the GPU copy now. A disposed texture draws as white.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        Gpu?.Release();
        Gpu = null;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
