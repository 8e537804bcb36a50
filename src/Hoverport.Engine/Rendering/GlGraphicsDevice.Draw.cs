using System.Numerics;
using Hoverport.Engine.Core;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

// Draw calls and the GL state they need, set only when it changes.
public sealed unsafe partial class GlGraphicsDevice
{
    private uint _program;
    private uint _boundTexture;
    private int _blendState = -1;
    private int _cullState = -1;
    private bool _depthWrite = true;
    private bool _depthTest = true;
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private int _viewVersion;
    private int _uploadedViewVersion = -1;
    private Lighting _lighting = Lighting.Default;
    private int _lightVersion;
    private int _uploadedLightVersion = -1;

    public void SetView(in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye)
    {
        _viewProjection = view * projection;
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
        if (part < 0 || part >= mesh.PartCount)
        {
            return;
        }
        GlMesh? g = EnsureMesh(mesh);
        if (g == null || g.PartCount[part] == 0)
        {
            return;
        }
        UseWorldProgram(model, material, null, overrides, shader);
        _gl.BindVertexArray(g.VertexArray);
        _gl.DrawElements(PrimitiveType.Triangles, (uint)g.PartCount[part], DrawElementsType.UnsignedInt, (void*)(g.PartStart[part] * sizeof(uint)));
        _stats.DrawCalls++;
        _stats.Triangles += g.PartCount[part] / 3;
        MarkTargetDrawn();
    }

    public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, ReadOnlySpan<ushort> indices, Material material,
        Texture? texture = null, MaterialOverrides? overrides = null, Shader? shader = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (indices.Length == 0 || vertices.Length == 0)
        {
            return;
        }
        UseWorldProgram(Matrix4x4.Identity, material, texture, overrides, shader);
        StreamAndDraw(_dynamicVertexArray, _dynamicVertexBuffer, vertices, indices);
    }

    public void DrawScreenTriangles(Texture? texture, ReadOnlySpan<ScreenVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0 || vertices.Length == 0)
        {
            return;
        }
        uint handle = TextureHandle(texture);
        UseProgram(_screenProgram);
        RectInt v = _viewport;
        _gl.Uniform4(_uScreenViewport, (float)v.X, v.Y, v.Width, v.Height);
        SetBlend(BlendMode.Transparent);
        SetCull(CullMode.Off);
        SetDepth(test: false, write: false);
        BindTexture(handle);
        StreamAndDraw(_screenVertexArray, _screenVertexBuffer, vertices, indices);
    }

    /// <summary>Uploads the triangles into a streaming vertex array's buffers and draws them.</summary>
    private void StreamAndDraw<TVertex>(uint vertexArray, uint vertexBuffer, ReadOnlySpan<TVertex> vertices, ReadOnlySpan<ushort> indices)
        where TVertex : unmanaged
    {
        _gl.BindVertexArray(vertexArray);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        fixed (TVertex* v = vertices)
        {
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
        BlendMode blend = s.ForcedBlend ?? material.BlendMode;

        Color color = over is { HasColor: true } ? over.Color : own.Color;
        Texture? tex = texture ?? (over is { HasMainTexture: true } ? over.MainTexture : own.MainTexture);
        float cutoff = blend == BlendMode.Cutout ? (over is { HasCutoff: true } ? over.Cutoff : own.Cutoff) : -1f;

        uint handle = TextureHandle(tex);
        UseProgram(_worldProgram);
        if (_uploadedViewVersion != _viewVersion)
        {
            Matrix4x4 vp = _viewProjection;
            _gl.UniformMatrix4(_uViewProjection, 1, false, (float*)&vp);
            _uploadedViewVersion = _viewVersion;
        }
        if (_uploadedLightVersion != _lightVersion)
        {
            Lighting l = _lighting;
            Vector3 d = l.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(l.Direction) : -Vector3.UnitY;
            _gl.Uniform3(_uLightDirection, d.X, d.Y, d.Z);
            _gl.Uniform3(_uLightColor, l.LightColor.R * l.Intensity, l.LightColor.G * l.Intensity, l.LightColor.B * l.Intensity);
            _gl.Uniform3(_uSkyAmbient, l.SkyAmbient.R, l.SkyAmbient.G, l.SkyAmbient.B);
            _gl.Uniform3(_uGroundAmbient, l.GroundAmbient.R, l.GroundAmbient.G, l.GroundAmbient.B);
            _uploadedLightVersion = _lightVersion;
        }
        UploadShadows();
        Matrix4x4 m = model;
        _gl.UniformMatrix4(_uModel, 1, false, (float*)&m);
        if (s.Lit)
        {
            // Normals go by the inverse transpose, so squashed objects keep their shading right.
            if (!Matrix4x4.Invert(m, out Matrix4x4 inv))
            {
                inv = Matrix4x4.Identity;
            }
            float* n = stackalloc float[9]
            {
                inv.M11, inv.M21, inv.M31,
                inv.M12, inv.M22, inv.M32,
                inv.M13, inv.M23, inv.M33,
            };
            _gl.UniformMatrix3(_uNormalMatrix, 1, false, n);
        }
        _gl.Uniform4(_uColor, color.R, color.G, color.B, color.A);
        _gl.Uniform1(_uCutoff, cutoff);
        _gl.Uniform1(_uLit, s.Lit ? 1 : 0);
        _gl.Uniform1(_uPremultiply, s.PremultiplyOutput ? 1 : 0);
        BindTexture(handle);
        SetBlend(blend);
        SetCull(s.Cull);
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
                _gl.Enable(EnableCap.Blend);
                // Alpha accumulates as coverage, so a target drawn with blended things can be shown again.
                _gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                break;
            case BlendMode.Premultiplied:
                _gl.Enable(EnableCap.Blend);
                _gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                break;
            case BlendMode.Additive:
                _gl.Enable(EnableCap.Blend);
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
            _gl.DepthMask(write);
            _depthWrite = write;
        }
    }
}
