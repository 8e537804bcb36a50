/*
 * Keeps GPU copies of textures, render targets and meshes in step with their engine objects.
 * TextureHandle, EnsureTarget and EnsureMesh each look for a copy in the object's Gpu field, make
 * one if it is missing, released or owned by another device, and upload again when a version
 * number has moved on. New copies are registered in _live; QueueDelete merely queues a copy, and
 * DeleteQueued later removes it from _live and frees its GL objects. These methods share scratch
 * arrays and the GL context's bindings, so they must run on the thread that owns the context.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

// GPU copies of textures, render targets and meshes, made on first use and deleted on this thread.
public sealed unsafe partial class GlGraphicsDevice
{
    /// <summary>
    /// Kept between uploads and grown when too small. Entries past the current mesh are leftovers,
    /// so uploads go by count and not by array length.
    /// </summary>
    private WorldVertex[] _meshScratch = new WorldVertex[256];
    private uint[] _indexScratch = new uint[768];

    /// <summary>
    /// Makes no GL call, so the handles stay valid until DeleteQueued runs.
    /// </summary>
    internal void QueueDelete(GpuResource resource) => _deletions.Enqueue(resource);

    private void DeleteQueued()
    {
        while (_deletions.TryDequeue(out GpuResource? r))
        {
            // Remove fails for a copy that was already deleted or queued twice. That matters
            // because GL may have given the old handle to a new object.
            if (_live.Remove(r))
            {
                DeleteNow(r);
            }
        }
    }

    /// <summary>
    /// Does not touch _live; the caller takes the copy out first.
    /// </summary>
    private void DeleteNow(GpuResource r)
    {
        switch (r)
        {
            case GlTexture t:
                // Handles of 0 mean the object was not made: a plain texture has no framebuffer,
                // and a target without depth bits has no depth buffer.
                if (t.Framebuffer != 0)
                {
                    _gl.DeleteFramebuffer(t.Framebuffer);
                }
                if (t.MultisampleFramebuffer != 0)
                {
                    _gl.DeleteFramebuffer(t.MultisampleFramebuffer);
                    _gl.DeleteRenderbuffer(t.MultisampleColor);
                }
                if (t.Depth != 0)
                {
                    _gl.DeleteRenderbuffer(t.Depth);
                }
                _gl.DeleteTexture(t.Handle);
                // GL unbinds a deleted texture and can hand its number out again. If the cache
                // kept the number, BindTexture would skip binding the new texture.
                if (_boundTexture == t.Handle)
                {
                    _boundTexture = 0;
                }
                break;
            case GlMesh m:
                _gl.DeleteVertexArray(m.VertexArray);
                _gl.DeleteBuffer(m.VertexBuffer);
                _gl.DeleteBuffer(m.IndexBuffer);
                break;
        }
    }

    /// <summary>The GL texture to sample for <paramref name="texture"/>: uploaded, settings applied, resolved.</summary>
    private uint TextureHandle(Texture? texture)
    {
        if (texture == null || texture.IsDisposed)
        {
            texture = Texture.White;
        }
        if (texture is RenderTarget target)
        {
            GlTexture gt = EnsureTarget(target);
            if (target == _target)
            {
                // Sampling the target being drawn into is undefined in GL; the last resolved content is used.
                return gt.Handle;
            }
            // Must come before the handle is sampled, or a multisampled target would show its
            // previous contents.
            Resolve(target, gt);
            ApplySettings(texture, gt);
            return gt.Handle;
        }
        // A copy made by another device is of no use here, so a new one is made and replaces it in
        // the Gpu field.
        GlTexture g = texture.Gpu as GlTexture is { } existing && existing.Device == this && !existing.IsReleased
            ? existing
            : MakeTexture(texture);
        Picture picture = texture.Picture!;
        if (g.UploadedVersion != picture.Version)
        {
            BindTexture(g.Handle);
            fixed (byte* p = picture.Pixels)
            {
                // Redefines the whole top level, so a picture that changed size needs no special
                // handling.
                _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)picture.Width, (uint)picture.Height, 0,
                    PixelFormat.Rgba, PixelType.UnsignedByte, p);
            }
            g.UploadedVersion = picture.Version;
            // The smaller levels still show the old picture; clearing the flag has them rebuilt
            // below.
            g.HasMipmaps = false;
            _stats.TextureUploads++;
        }
        // Kept apart from the upload, so turning mipmaps on later works even though the pixels
        // have not changed.
        if (texture.Mipmaps && !g.HasMipmaps)
        {
            BindTexture(g.Handle);
            _gl.GenerateMipmap(TextureTarget.Texture2D);
            g.HasMipmaps = true;
        }
        ApplySettings(texture, g);
        return g.Handle;
    }

    private GlTexture MakeTexture(Texture texture)
    {
        // Reserves just a name; the caller gives it storage with TexImage2D.
        var g = new GlTexture(this) { Handle = _gl.GenTexture() };
        // Without this entry DeleteQueued would ignore the copy and its GL objects would stay
        // allocated.
        _live.Add(g);
        texture.Gpu = g;
        return g;
    }

    private void ApplySettings(Texture texture, GlTexture g)
    {
        // GL stores sampling settings with the texture, so they need sending again just when the
        // settings version changes.
        if (g.AppliedSettings == texture.SettingsVersion)
        {
            return;
        }
        BindTexture(g.Handle);
        int filter = texture.Filter == TextureFilter.Point ? (int)GLEnum.Nearest : (int)GLEnum.Linear;
        // Render targets have storage for the top level alone, so a mipmap filter would leave them
        // incomplete to sample.
        bool mipmaps = texture.Mipmaps && texture is not RenderTarget;
        // Mipmap filters are valid for shrinking only, so enlarging keeps the plain filter.
        int minFilter = !mipmaps ? filter : texture.Filter == TextureFilter.Point ? (int)GLEnum.NearestMipmapNearest : (int)GLEnum.LinearMipmapLinear;
        int wrap = texture.Wrap == TextureWrap.Repeat ? (int)GLEnum.Repeat : (int)GLEnum.ClampToEdge;
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, minFilter);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, filter);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, wrap);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, wrap);
        // 1000 is GL's default limit; 0 confines sampling to the top level, whatever smaller
        // levels remain from before.
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, mipmaps ? 1000 : 0);
        g.AppliedSettings = texture.SettingsVersion;
    }

    private GlTexture EnsureTarget(RenderTarget target)
    {
        if (target.Gpu is GlTexture existing && existing.Device == this && !existing.IsReleased)
        {
            return existing;
        }
        if (target.IsDisposed)
        {
            // Reached when there is no usable copy, so a disposed target does not get new GPU
            // storage.
            throw new ObjectDisposedException(target.Name, "This render target was disposed; rent or make a new one.");
        }
        GlTexture g = MakeTexture(target);
        BindTexture(g.Handle);
        // A null pointer allocates storage without filling it; the contents are undefined until
        // the target is cleared or drawn.
        _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)target.Width, (uint)target.Height, 0,
            PixelFormat.Rgba, PixelType.UnsignedByte, null);
        // GL's default filter expects mipmaps, which this texture does not have.
        ApplySettings(target, g);

        g.Framebuffer = _gl.GenFramebuffer();
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, g.Framebuffer);
        // With one sample, drawing goes straight into the texture. With more, this framebuffer is
        // where Resolve copies to.
        _gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, g.Handle, 0);
        if (target.Samples > 1)
        {
            // Checked now, because the next bind switches to the multisampled framebuffer and the
            // final check sees only that one.
            CheckFramebuffer(target.Name);
            g.MultisampleFramebuffer = _gl.GenFramebuffer();
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, g.MultisampleFramebuffer);
            g.MultisampleColor = _gl.GenRenderbuffer();
            _gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, g.MultisampleColor);
            _gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)target.Samples, InternalFormat.Rgba8, (uint)target.Width, (uint)target.Height);
            _gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, RenderbufferTarget.Renderbuffer, g.MultisampleColor);
        }
        if (target.DepthBits > 0)
        {
            // Attaches to whichever framebuffer is bound: the multisampled one if it was made,
            // otherwise the texture's. GL wants matching sample counts across attachments, hence
            // the two storage calls below.
            g.Depth = _gl.GenRenderbuffer();
            _gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, g.Depth);
            // Any positive depth other than 16 becomes 24 bits, so a request for 32 gets 24.
            InternalFormat format = target.DepthBits == 16 ? InternalFormat.DepthComponent16 : InternalFormat.DepthComponent24;
            if (target.Samples > 1)
            {
                _gl.RenderbufferStorageMultisample(RenderbufferTarget.Renderbuffer, (uint)target.Samples, format, (uint)target.Width, (uint)target.Height);
            }
            else
            {
                _gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, format, (uint)target.Width, (uint)target.Height);
            }
            _gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, RenderbufferTarget.Renderbuffer, g.Depth);
        }
        CheckFramebuffer(target.Name);
        // Rebinding the right framebuffer is the caller's business; leave the current target bound.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, (_target ?? _screen) == target ? g.DrawFramebuffer : CurrentDrawFramebuffer());
        return g;
    }

    private uint CurrentDrawFramebuffer()
    {
        RenderTarget? bound = _target ?? _screen;
        // Falls back to 0, GL's default framebuffer, when no target is set or the target has no
        // usable copy on this device.
        return bound?.Gpu is GlTexture g && g.Device == this && !g.IsReleased ? g.DrawFramebuffer : 0;
    }

    /// <summary>Copies a multisampled target's samples into its texture when it was drawn since the last copy.</summary>
    private void Resolve(RenderTarget target, GlTexture g)
    {
        // Single-sampled targets are drawn directly into their texture and need no copy. For the
        // others the version limits the work: ten draws sampling an unchanged target copy it once.
        if (g.MultisampleFramebuffer == 0 || g.ResolvedVersion == target.ContentVersion)
        {
            return;
        }
        // The scissor test also clips blits, so leaving it on would copy just part of the picture.
        bool scissor = _scissor != null;
        if (scissor)
        {
            _gl.Disable(EnableCap.ScissorTest);
        }
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, g.MultisampleFramebuffer);
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, g.Framebuffer);
        // Source and destination rectangles are the same size, as GL traditionally requires when
        // resolving samples.
        _gl.BlitFramebuffer(0, 0, target.Width, target.Height, 0, 0, target.Width, target.Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        g.ResolvedVersion = target.ContentVersion;
        // Binds reading and drawing together again. This can run in the middle of setting up a
        // draw, which must still land in the current target.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, CurrentDrawFramebuffer());
        if (scissor)
        {
            _gl.Enable(EnableCap.ScissorTest);
        }
    }

    private GlMesh? EnsureMesh(Mesh mesh)
    {
        if (!mesh.IsAlive)
        {
            // PartToDraw takes null as nothing to draw, so a destroyed mesh is skipped without an
            // error.
            return null;
        }
        GlMesh g;
        if (mesh.Gpu is GlMesh existing && existing.Device == this && !existing.IsReleased)
        {
            // An outdated copy keeps its vertex array and buffers; only their contents are
            // replaced below.
            g = existing;
            if (g.UploadedVersion == mesh.Version)
            {
                return g;
            }
        }
        else
        {
            g = new GlMesh(this)
            {
                VertexArray = _gl.GenVertexArray(),
                VertexBuffer = _gl.GenBuffer(),
                IndexBuffer = _gl.GenBuffer(),
            };
            _live.Add(g);
            mesh.Gpu = g;
            // The vertex array must be bound first, since it records the index buffer and the
            // attribute layout. The layout refers to the vertex buffer bound at that moment, so
            // DescribeWorldVertex comes last.
            _gl.BindVertexArray(g.VertexArray);
            _gl.BindBuffer(BufferTargetARB.ArrayBuffer, g.VertexBuffer);
            _gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, g.IndexBuffer);
            DescribeWorldVertex();
        }
        UploadMesh(mesh, g);
        return g;
    }

    private void UploadMesh(Mesh mesh, GlMesh g)
    {
        Vector3[] positions = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        Vector2[] uvs = mesh.UVs;
        Color[] colors = mesh.Colors;
        int n = positions.Length;
        if (_meshScratch.Length < n)
        {
            // Grows at least twofold, so slowly growing meshes do not reallocate each time: from
            // 256, a mesh of 300 vertices gives 512 and one of 1000 gives 1000.
            _meshScratch = new WorldVertex[Math.Max(n, _meshScratch.Length * 2)];
        }
        uint white = ScreenVertex.Pack(Color.White);
        for (int i = 0; i < n; i++)
        {
            // Positions set the vertex count. Where another array is shorter, its missing entries
            // become an upward normal, a zero UV or white.
            _meshScratch[i] = new WorldVertex(
                positions[i],
                i < normals.Length ? normals[i] : Vector3.UnitY,
                i < uvs.Length ? uvs[i] : Vector2.Zero,
                i < colors.Length ? ScreenVertex.Pack(colors[i]) : white);
        }
        int parts = mesh.PartCount;
        MeshChunks chunks = mesh.Chunks;
        if (g.PartStart.Length != parts)
        {
            g.PartStart = new int[parts];
            g.PartCount = new int[parts];
        }
        int total = 0;
        for (int p = 0; p < parts; p++)
        {
            // Indices come from the chunks because DrawMesh adds the chunks' run starts to
            // PartStart; another order would draw the wrong triangles.
            total += chunks.IndicesOf(p).Length;
        }
        if (_indexScratch.Length < total)
        {
            _indexScratch = new uint[Math.Max(total, _indexScratch.Length * 2)];
        }
        int at = 0;
        for (int p = 0; p < parts; p++)
        {
            int[] tris = chunks.IndicesOf(p);
            // Parts are laid end to end: with 36 and 12 indices, they start at 0 and 36 and the
            // total is 48.
            g.PartStart[p] = at;
            g.PartCount[p] = tris.Length;
            for (int i = 0; i < tris.Length; i++)
            {
                // Copied without an offset, as all parts index the same vertices.
                _indexScratch[at++] = (uint)tris[i];
            }
        }
        // Brings back this mesh's index buffer too, so the second upload below cannot land in
        // another mesh's buffer.
        _gl.BindVertexArray(g.VertexArray);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, g.VertexBuffer);
        fixed (WorldVertex* v = _meshScratch)
        {
            _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(n * sizeof(WorldVertex)), v, BufferUsageARB.StaticDraw);
        }
        fixed (uint* idx = _indexScratch)
        {
            _gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(total * sizeof(uint)), idx, BufferUsageARB.StaticDraw);
        }
        // Recorded after the uploads, so an exception on the way leaves the mesh marked as
        // outdated and the next draw tries again.
        g.UploadedVersion = mesh.Version;
        _stats.MeshUploads++;
    }
}
