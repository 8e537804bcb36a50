namespace Hoverport.Engine.Rendering;

/// <summary>A GL texture (with its framebuffers when it is a render target) owned by one device.</summary>
internal sealed class GlTexture(GlGraphicsDevice device) : GpuResource
{
    public readonly GlGraphicsDevice Device = device;
    public uint Handle;
    public int UploadedVersion = int.MinValue;
    public int AppliedSettings = int.MinValue;
    public bool HasMipmaps;

    // Render targets: the framebuffer over the texture, and when multisampled the one drawn into.
    public uint Framebuffer;
    public uint MultisampleFramebuffer;
    public uint MultisampleColor;
    public uint Depth;
    public int ResolvedVersion = int.MinValue;

    /// <summary>The framebuffer drawing goes to.</summary>
    public uint DrawFramebuffer => MultisampleFramebuffer != 0 ? MultisampleFramebuffer : Framebuffer;

    protected override void OnRelease() => Device.QueueDelete(this);
}

/// <summary>A mesh's vertex and index buffers owned by one device.</summary>
internal sealed class GlMesh(GlGraphicsDevice device) : GpuResource
{
    public readonly GlGraphicsDevice Device = device;
    public uint VertexArray;
    public uint VertexBuffer;
    public uint IndexBuffer;
    public int UploadedVersion = int.MinValue;
    public int[] PartStart = [];
    public int[] PartCount = [];

    protected override void OnRelease() => Device.QueueDelete(this);
}
