/*
 * Draws depth from the light into one of the shadow map slots and feeds the chosen slot to lit
 * draws. A pass runs BeginShadowMap, then DrawShadowCaster per run of mesh parts, then
 * EndShadowMap, which puts back the draw target, viewport and scissor the device remembers.
 * KeepShadowMap selects a slot again without drawing, and ClearShadows sets the strength to zero.
 * The per-slot arrays share one index, and changes that lit draws must see raise _shadowVersion,
 * which UploadShadows compares with the version each program last received.
 */
using System.Numerics;
using Hoverport.Engine.Geometry;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

// The shadow map: a depth texture drawn from the light, sampled by lit draws on texture unit 1.
public sealed unsafe partial class GlGraphicsDevice
{
    /// <summary>
    /// Takes clip coordinates from -1..1 to 0..1 on all three axes: -1 becomes -0.5 + 0.5 = 0, and
    /// 1 becomes 1. Vectors are rows here, so the left factor, the scale, applies first.
    /// </summary>
    private static readonly Matrix4x4 ToTextureSpace = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private const int ShadowMapSlots = IGraphicsDevice.ShadowMapSlots;

    private uint _depthProgram;
    private int _uDepthModel;
    private int _uDepthLightViewProjection;

    // One map per slot, each with its framebuffer, made when first drawn; lit draws sample the
    // map of the last pass begun or kept.
    private readonly uint[] _shadowTextures = new uint[ShadowMapSlots];
    private readonly uint[] _shadowFramebuffers = new uint[ShadowMapSlots];
    private readonly int[] _shadowSizes = new int[ShadowMapSlots];
    private readonly Matrix4x4[] _shadowMatrices = new Matrix4x4[ShadowMapSlots];
    private readonly float[] _shadowNormalOffsets = new float[ShadowMapSlots];
    private int _shadowMap;
    private float _shadowStrength;
    private int _shadowVersion;
    /// <summary>
    /// The texture last bound to unit 1. Each bind there must update it, or UploadShadows would
    /// skip a bind that is needed.
    /// </summary>
    private uint _boundShadowTexture;

    private void CreateShadowResources()
    {
        _depthProgram = LinkProgram("shadow depth", GlShaderSources.DepthVertex, GlShaderSources.DepthFragment);
        _uDepthModel = _gl.GetUniformLocation(_depthProgram, "u_model");
        _uDepthLightViewProjection = _gl.GetUniformLocation(_depthProgram, "u_lightViewProjection");
        // A one-pixel map until the first shadow pass, so the shadow sampler is always complete.
        // The other slots are made when first drawn.
        EnsureShadowMap(0, 1);
    }

    /// <summary>Makes slot <paramref name="map"/>'s texture <paramref name="size"/> pixels square.</summary>
    private void EnsureShadowMap(int map, int size)
    {
        // Another size makes a new texture and loses the slot's depth. An unchanged size keeps it,
        // which passes that clear only some regions rely on.
        if (_shadowTextures[map] == 0 || _shadowSizes[map] != size)
        {
            MakeShadowMap(map, size);
        }
    }

    private void MakeShadowMap(int map, int size)
    {
        if (_shadowTextures[map] != 0)
        {
            _gl.DeleteTexture(_shadowTextures[map]);
        }
        if (_shadowFramebuffers[map] == 0)
        {
            _shadowFramebuffers[map] = _gl.GenFramebuffer();
        }
        _shadowSizes[map] = size;
        uint texture = _gl.GenTexture();
        _shadowTextures[map] = texture;
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.Texture2D, texture);
        // The driver may reuse the name of the texture just deleted, so this is recorded at once
        // and a stale name can't pass for the current one.
        _boundShadowTexture = texture;
        _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent24, (uint)size, (uint)size, 0,
            PixelFormat.DepthComponent, PixelType.UnsignedInt, null);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        // Sampling returns the result of a depth comparison, not the depth: 1 where the reference
        // is at or nearer than the stored value, else 0.
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode, (int)GLEnum.CompareRefToTexture);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
        // Later binds that don't choose a unit land on unit 0 again and leave the shadow map in
        // place.
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowFramebuffers[map]);
        _gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, texture, 0);
        // The framebuffer has no colour attachment, so colour drawing and reading are turned off
        // before the completeness check, which would otherwise fail in OpenGL 3.3.
        _gl.DrawBuffer(DrawBufferMode.None);
        _gl.ReadBuffer(ReadBufferMode.None);
        CheckFramebuffer("the shadow map");
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, CurrentDrawFramebuffer());
    }

    public void BeginShadowMap(in Matrix4x4 lightViewProjection, int size, ReadOnlySpan<RectInt> regions = default, int map = 0)
    {
        IGraphicsDevice.CheckShadowMap(map);
        EnsureShadowMap(map, Math.Clamp(size, 1, 8192));
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowFramebuffers[map]);
        // Read back because the requested size may have been clamped: 0 gives 1, and 10000 gives
        // 8192.
        int mapSize = _shadowSizes[map];
        _gl.Viewport(0, 0, (uint)mapSize, (uint)mapSize);
        // Depth clears obey the depth mask, so writing must be on before the clears below.
        SetDepth(test: true, write: true);
        if (regions.IsEmpty)
        {
            // The scissor test limits clears too; one left on from earlier drawing would leave
            // part of the old depth.
            _gl.Disable(EnableCap.ScissorTest);
            _gl.Clear(ClearBufferMask.DepthBufferBit);
        }
        else
        {
            _gl.Enable(EnableCap.ScissorTest);
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            foreach (RectInt r in regions)
            {
                _gl.Scissor(r.X, r.Y, (uint)r.Width, (uint)r.Height);
                _gl.Clear(ClearBufferMask.DepthBufferBit);
                (x0, y0, x1, y1) = (Math.Min(x0, r.X), Math.Min(y0, r.Y), Math.Max(x1, r.XMax), Math.Max(y1, r.YMax));
            }
            // Stays on while casters are drawn. Regions spanning (0,0)-(10,10) and (20,5)-(30,15)
            // give a box of 30 by 15, so casters can also draw between them, over depth that was
            // kept.
            _gl.Scissor(x0, y0, (uint)(x1 - x0), (uint)(y1 - y0));
        }
        SetCull(CullMode.Off);
        _gl.Enable(EnableCap.PolygonOffsetFill);
        // Pushes stored depth away from the light, more on steep slopes, so that a surface doesn't
        // shadow itself.
        _gl.PolygonOffset(1.5f, 3f);
        UseProgram(_depthProgram);
        Matrix4x4 vp = lightViewProjection;
        _gl.UniformMatrix4(_uDepthLightViewProjection, 1, false, (float*)&vp);

        _shadowMatrices[map] = lightViewProjection * ToTextureSpace;
        // The world size of one shadow-map pixel: the map spans 2 / (scale of the light's x axis).
        float scale = new Vector3(vp.M11, vp.M21, vp.M31).Length();
        // With a scale of 0.01 and 2048 pixels, a pixel covers 2 / 20.48, about 0.098 units, and
        // the offset is about 0.146. A zero scale gives no offset instead of a division by zero.
        _shadowNormalOffsets[map] = scale > 0 ? 1.5f * 2f / (scale * mapSize) : 0f;
        _shadowMap = map;
    }

    public void DrawShadowCaster(Mesh mesh, int firstPart, int partCount, in Matrix4x4 model)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // An empty or out-of-range run is skipped silently. With 3 parts, first 1 and count 2 is
        // drawn; first 2 and count 2 is not.
        if (firstPart < 0 || partCount <= 0 || firstPart + partCount > mesh.PartCount)
        {
            return;
        }
        GlMesh? g = EnsureMesh(mesh);
        if (g == null)
        {
            return;
        }
        // The parts lie one after another in the index buffer, so a run of them is one range.
        int last = firstPart + partCount - 1;
        int start = g.PartStart[firstPart];
        // Parts starting at 0, 30 and 90 with 30, 60 and 12 indices: first 1 and count 2 gives
        // start 30 and 90 + 12 - 30 = 72 indices.
        int count = g.PartStart[last] + g.PartCount[last] - start;
        if (count == 0)
        {
            return;
        }
        UseProgram(_depthProgram);
        Matrix4x4 m = model;
        _gl.UniformMatrix4(_uDepthModel, 1, false, (float*)&m);
        DrawIndices(g, start, count);
    }

    public void EndShadowMap(float strength)
    {
        _gl.Disable(EnableCap.PolygonOffsetFill);
        BindDrawTarget();
        // BeginShadowMap sets GL's viewport and scissor directly, so these fields still hold the
        // values from before the pass.
        RectInt v = _viewport;
        _gl.Viewport(v.X, v.Y, (uint)Math.Max(1, v.Width), (uint)Math.Max(1, v.Height));
        SetScissor(_scissor);
        _shadowStrength = Math.Clamp(strength, 0f, 1f);
        // Raised even at an unchanged strength, since the pass may have changed the matrix, size
        // or slot.
        _shadowVersion++;
    }

    public void KeepShadowMap(float strength, int map = 0)
    {
        IGraphicsDevice.CheckShadowMap(map);
        if (_shadowTextures[map] == 0)
        {
            // Nothing was ever drawn into that slot: there is nothing to keep.
            ClearShadows();
            return;
        }
        // Lit draws sample that slot with the view it was last drawn from.
        _shadowMap = map;
        _shadowStrength = Math.Clamp(strength, 0f, 1f);
        _shadowVersion++;
    }

    public void ClearShadows()
    {
        // Repeated calls leave the version alone, so programs don't upload the same values again.
        if (_shadowStrength != 0)
        {
            _shadowStrength = 0;
            _shadowVersion++;
        }
    }

    /// <summary>Whether lit draws are darkened by a shadow map now.</summary>
    private bool ShadowsActive => _shadowStrength > 0;

    /// <summary>Gives a shadowed world program the current shadow map, when it changed since that program's last draw.</summary>
    private void UploadShadows(GlWorldProgram program)
    {
        if (program.UploadedShadowVersion == _shadowVersion)
        {
            return;
        }
        int map = _shadowMap;
        Matrix4x4 sm = _shadowMatrices[map];
        _gl.UniformMatrix4(program.ShadowMatrix, 1, false, (float*)&sm);
        _gl.Uniform1(program.ShadowStrength, _shadowStrength);
        _gl.Uniform2(program.ShadowTexel, 1f / _shadowSizes[map], 1f / _shadowSizes[map]);
        _gl.Uniform1(program.ShadowNormalOffset, _shadowNormalOffsets[map]);
        uint texture = _shadowTextures[map];
        // Uniforms belong to a program, but the texture binding is shared, so a second program
        // seeing the same version uploads its uniforms and skips the bind.
        if (_boundShadowTexture != texture)
        {
            _gl.ActiveTexture(TextureUnit.Texture1);
            _gl.BindTexture(TextureTarget.Texture2D, texture);
            _gl.ActiveTexture(TextureUnit.Texture0);
            _boundShadowTexture = texture;
        }
        program.UploadedShadowVersion = _shadowVersion;
    }

    private void DeleteShadowResources()
    {
        _gl.DeleteProgram(_depthProgram);
        for (int i = 0; i < ShadowMapSlots; i++)
        {
            // MakeShadowMap creates the framebuffer along with the texture, so a zero texture
            // means the slot has neither.
            if (_shadowTextures[i] != 0)
            {
                _gl.DeleteFramebuffer(_shadowFramebuffers[i]);
                _gl.DeleteTexture(_shadowTextures[i]);
            }
        }
    }
}
