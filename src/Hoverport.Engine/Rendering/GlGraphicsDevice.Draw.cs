/*
 * Turns meshes and streamed triangles into OpenGL draw calls. SetView and SetLighting just store
 * values and raise a version number; UseWorldProgram sends them to a shader program when that
 * program last saw another version, so both must be called before the draws they should affect.
 * World draws pass through UseWorldProgram, which picks a program variant and sets uniforms,
 * texture, blending, culling and depth, while screen draws set the same kinds of state themselves.
 * The cached state fields mirror the GL context, so a direct GL call that bypasses the setters
 * leaves them stale and a later change may be skipped.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

// Draw calls and the GL state they need, set only when it changes.
public sealed unsafe partial class GlGraphicsDevice
{
    private uint _program;
    private uint _boundTexture;
    /// <summary>
    /// Blend and cull start at -1, a value outside the modes, so the first request reaches GL
    /// instead of looking already applied.
    /// </summary>
    private int _blendState = -1;
    private int _cullState = -1;
    /// <summary>
    /// Starting at true, these rely on the GL context having depth testing and depth writes on; a
    /// first SetDepth asking for true makes no call.
    /// </summary>
    private bool _depthWrite = true;
    private bool _depthTest = true;
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private Frustum _viewFrustum = Frustum.FromViewProjection(Matrix4x4.Identity);
    /// <summary>
    /// Compared for inequality with the version each program last uploaded, so just a change
    /// matters, not the size of the number.
    /// </summary>
    private int _viewVersion;
    private Lighting _lighting = Lighting.Default;
    private int _lightVersion;

    public void SetView(in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye)
    {
        // System.Numerics multiplies row vectors, so the view comes first and the projection
        // second.
        _viewProjection = view * projection;
        // Taken from the same product that is sent to the shader, so culling in DrawMesh agrees
        // with what is on screen.
        _viewFrustum = Frustum.FromViewProjection(_viewProjection);
        _viewVersion++;
    }

    public void SetLighting(in Lighting lighting)
    {
        _lighting = lighting;
        _lightVersion++;
    }

    public void DrawMesh(Mesh mesh, int part, in Matrix4x4 model, Material material, MaterialOverrides? overrides = null, Shader? shader = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        GlMesh? g = PartToDraw(mesh, part);
        if (g == null)
        {
            return;
        }
        // Sets all state before the runs are known, so one setup serves every run of the part.
        UseWorldProgram(model, material, null, overrides, shader);
        // A big part draws only its chunks in view.
        Span<MeshChunks.IndexRun> runs = stackalloc MeshChunks.IndexRun[MeshChunks.MaxRuns];
        int n = mesh.Chunks.VisibleRuns(part, model, _viewFrustum, runs);
        for (int i = 0; i < n; i++)
        {
            // Run starts count from the part's first index, while the buffer holds the parts back
            // to back. A part starting at 300 with a run at 60 draws from index 360.
            DrawIndices(g, g.PartStart[part] + runs[i].Start, runs[i].Count);
        }
        MarkTargetDrawn();
    }

    /// <summary>The uploaded mesh when <paramref name="part"/> is one of its parts with triangles; otherwise null (nothing to draw).</summary>
    private GlMesh? PartToDraw(Mesh mesh, int part)
    {
        // Tested before EnsureMesh, so an index outside the mesh draws nothing and causes no
        // upload.
        if (part < 0 || part >= mesh.PartCount)
        {
            return null;
        }
        GlMesh? g = EnsureMesh(mesh);
        return g == null || g.PartCount[part] == 0 ? null : g;
    }

    private void DrawIndices(GlMesh g, int start, int count)
    {
        _gl.BindVertexArray(g.VertexArray);
        // With an index buffer bound, GL reads the pointer argument as a byte offset: index 360
        // becomes byte 1440.
        _gl.DrawElements(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, (void*)(start * sizeof(uint)));
        _stats.DrawCalls++;
        _stats.Triangles += count / 3;
    }

    public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, ReadOnlySpan<ushort> indices, Material material,
        Texture? texture = null, MaterialOverrides? overrides = null, Shader? shader = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (indices.Length == 0 || vertices.Length == 0)
        {
            return;
        }
        // The vertices are already in world space, hence the identity model matrix.
        UseWorldProgram(Matrix4x4.Identity, material, texture, overrides, shader);
        StreamAndDraw(_dynamicVertexArray, _dynamicVertexBuffer, vertices, indices);
    }

    public void DrawScreenTriangles(Texture? texture, ReadOnlySpan<ScreenVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0 || vertices.Length == 0)
        {
            return;
        }
        // Fetched first because it may upload or resolve, which changes bindings. A null or
        // disposed texture comes back as white, leaving the vertex colours unchanged.
        uint handle = TextureHandle(texture);
        UseProgram(_screenProgram);
        RectInt v = _viewport;
        // Sent on each call, as no version number tracks the viewport for this program.
        _gl.Uniform4(_uScreenViewport, (float)v.X, v.Y, v.Width, v.Height);
        SetBlend(BlendMode.Transparent);
        SetCull(CullMode.Off);
        // Without depth test or writes, screen triangles layer purely in the order they are drawn.
        SetDepth(test: false, write: false);
        BindTexture(handle);
        StreamAndDraw(_screenVertexArray, _screenVertexBuffer, vertices, indices);
    }

    /// <summary>Uploads the triangles into a streaming vertex array's buffers and draws them.</summary>
    private void StreamAndDraw<TVertex>(uint vertexArray, uint vertexBuffer, ReadOnlySpan<TVertex> vertices, ReadOnlySpan<ushort> indices)
        where TVertex : unmanaged
    {
        // Must come before the index upload: the index buffer binding belongs to the vertex array,
        // so the data goes into whichever buffer this array holds. The vertex buffer binding does
        // not, so it is bound by hand.
        _gl.BindVertexArray(vertexArray);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        fixed (TVertex* v = vertices)
        {
            // BufferData replaces the whole store, so draws still using the previous contents are
            // not disturbed.
            _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(vertices.Length * sizeof(TVertex)), v, BufferUsageARB.StreamDraw);
        }
        fixed (ushort* i = indices)
        {
            _gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(indices.Length * sizeof(ushort)), i, BufferUsageARB.StreamDraw);
        }
        _gl.DrawElements(PrimitiveType.Triangles, (uint)indices.Length, DrawElementsType.UnsignedShort, (void*)0);
        _stats.DrawCalls++;
        _stats.Triangles += indices.Length / 3;
        MarkTargetDrawn();
    }

    private void UseWorldProgram(in Matrix4x4 model, Material material, Texture? texture, MaterialOverrides? overrides, Shader? shader)
    {
        PropertyTable own = material.Properties;
        PropertyTable? over = overrides?.Properties;
        Shader s = shader ?? material.Shader;
        // A blend mode forced by the shader wins over the material's own.
        BlendMode blend = s.ForcedBlend ?? material.BlendMode;

        // An override counts when its Has flag is set, whatever its value; otherwise the
        // material's value is used. For the texture, an explicit argument beats both.
        Color color = over is { HasColor: true } ? over.Color : own.Color;
        Texture? tex = texture ?? (over is { HasMainTexture: true } ? over.MainTexture : own.MainTexture);
        bool cutout = blend == BlendMode.Cutout;
        float cutoff = cutout ? (over is { HasCutoff: true } ? over.Cutoff : own.Cutoff) : -1f;

        // Sampling white changes nothing, so such draws use the variant without the lookup.
        bool textured = tex != null && !tex.IsDisposed && tex != Texture.White;
        WorldFeatures features = (textured ? WorldFeatures.Textured : 0) | (cutout ? WorldFeatures.Cutout : 0) |
                                 (s.PremultiplyOutput ? WorldFeatures.Premultiply : 0);
        if (s.Lit)
        {
            features |= WorldFeatures.Lit;
            // Tested inside the lit branch, so unlit programs carry no shadow features.
            if (ShadowsActive)
            {
                features |= WideShadowFilter ? WorldFeatures.Shadowed | WorldFeatures.WideShadowFilter : WorldFeatures.Shadowed;
            }
        }
        uint handle = textured ? TextureHandle(tex) : 0;
        GlWorldProgram program = WorldProgram(features);
        // The uniform calls below act on the program in use, so this has to precede them.
        UseProgram(program.Handle);
        // Uniform values stay with their program, so each program remembers its own version. After
        // one SetView, the first draw with each program uploads the matrix and later ones skip it.
        if (program.UploadedViewVersion != _viewVersion)
        {
            Matrix4x4 vp = _viewProjection;
            // Sent untransposed: GL reads the row-major memory as columns, which turns the
            // row-vector product into the matrix-times-vector form.
            _gl.UniformMatrix4(program.ViewProjection, 1, false, (float*)&vp);
            program.UploadedViewVersion = _viewVersion;
        }
        if (program.Lit && program.UploadedLightVersion != _lightVersion)
        {
            Lighting l = _lighting;
            // A direction too short to normalize (under about 1e-6 long) falls back to straight
            // down, which avoids dividing by zero.
            Vector3 d = l.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(l.Direction) : -Vector3.UnitY;
            _gl.Uniform3(program.LightDirection, d.X, d.Y, d.Z);
            // Intensity is folded into the colour here: white at 0.8 is sent as 0.8 in each
            // channel.
            _gl.Uniform3(program.LightColor, l.LightColor.R * l.Intensity, l.LightColor.G * l.Intensity, l.LightColor.B * l.Intensity);
            _gl.Uniform3(program.SkyAmbient, l.SkyAmbient.R, l.SkyAmbient.G, l.SkyAmbient.B);
            _gl.Uniform3(program.GroundAmbient, l.GroundAmbient.R, l.GroundAmbient.G, l.GroundAmbient.B);
            program.UploadedLightVersion = _lightVersion;
        }
        if (program.Shadowed)
        {
            UploadShadows(program);
        }
        Matrix4x4 m = model;
        _gl.UniformMatrix4(program.Model, 1, false, (float*)&m);
        if (program.Lit)
        {
            // Normals go by the inverse transpose, so squashed objects keep their shading right.
            if (!Matrix4x4.Invert(m, out Matrix4x4 inv))
            {
                // A model flattened to zero along an axis has no inverse; identity then leaves the
                // normals as the mesh stores them.
                inv = Matrix4x4.Identity;
            }
            // Writes the inverse transposed, in the same memory layout as the matrices above. A
            // model stretched by 2 along X has inv.M11 = 0.5, so normals lose half their X and
            // lean away from the stretch.
            float* n = stackalloc float[9]
            {
                inv.M11, inv.M21, inv.M31,
                inv.M12, inv.M22, inv.M32,
                inv.M13, inv.M23, inv.M33,
            };
            _gl.UniformMatrix3(program.NormalMatrix, 1, false, n);
        }
        _gl.Uniform4(program.Color, color.R, color.G, color.B, color.A);
        if (cutout)
        {
            _gl.Uniform1(program.Cutoff, cutoff);
        }
        if (textured)
        {
            BindTexture(handle);
        }
        SetBlend(blend);
        SetCull(s.Cull);
        // Cutout pixels are either dropped or solid, so they write depth like opaque ones. Blended
        // surfaces are tested against depth but do not write it, so they cannot hide something
        // blended that is drawn later.
        bool opaque = blend is BlendMode.Opaque or BlendMode.Cutout;
        SetDepth(test: true, write: opaque);
    }

    private void UseProgram(uint program)
    {
        if (_program != program)
        {
            _gl.UseProgram(program);
            _program = program;
        }
    }

    private void BindTexture(uint handle)
    {
        // The cached handle describes texture unit 0. A match leaves the active unit alone, so
        // code that selects another unit has to select unit 0 again.
        if (_boundTexture != handle)
        {
            _gl.ActiveTexture(TextureUnit.Texture0);
            _gl.BindTexture(TextureTarget.Texture2D, handle);
            _boundTexture = handle;
        }
    }

    private void SetBlend(BlendMode mode)
    {
        int state = (int)mode;
        if (_blendState == state)
        {
            return;
        }
        _blendState = state;
        switch (mode)
        {
            case BlendMode.Opaque:
            case BlendMode.Cutout:
                _gl.Disable(EnableCap.Blend);
                break;
            case BlendMode.Transparent:
                // For alpha, 0.5 drawn over 0.5 gives 0.5 + 0.5 * 0.5 = 0.75.
                _gl.Enable(EnableCap.Blend);
                // Alpha accumulates as coverage, so a target drawn with blended things can be shown again.
                _gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                break;
            case BlendMode.Premultiplied:
                _gl.Enable(EnableCap.Blend);
                // The source colour already contains its alpha, so it is added at full weight.
                _gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                break;
            case BlendMode.Additive:
                _gl.Enable(EnableCap.Blend);
                // The alpha factors zero and one keep the target's alpha as it was, so glows add
                // light without adding coverage.
                _gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.One, BlendingFactor.Zero, BlendingFactor.One);
                break;
        }
    }

    private void SetCull(CullMode mode)
    {
        int state = (int)mode;
        if (_cullState == state)
        {
            return;
        }
        _cullState = state;
        if (mode == CullMode.Off)
        {
            _gl.Disable(EnableCap.CullFace);
            return;
        }
        _gl.Enable(EnableCap.CullFace);
        // The mode names the side that is dropped, not the side that is kept.
        _gl.CullFace(mode == CullMode.Back ? TriangleFace.Back : TriangleFace.Front);
    }

    private void SetDepth(bool test, bool write)
    {
        if (_depthTest != test)
        {
            if (test)
            {
                _gl.Enable(EnableCap.DepthTest);
            }
            else
            {
                _gl.Disable(EnableCap.DepthTest);
            }
            _depthTest = test;
        }
        if (_depthWrite != write)
        {
            // GL applies this mask to depth clears too, so writes must be on before depth is
            // cleared.
            _gl.DepthMask(write);
            _depthWrite = write;
        }
    }
}
