using System.Numerics;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

// The shadow map: a depth texture drawn from the light, sampled by lit draws on texture unit 1.
public sealed unsafe partial class GlGraphicsDevice
{
    private static readonly Matrix4x4 ToTextureSpace = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private uint _depthProgram;
    private int _uDepthModel;
    private int _uDepthLightViewProjection;
    private uint _shadowTexture;
    private uint _shadowFramebuffer;
    private int _shadowSize;
    private Matrix4x4 _shadowMatrix = Matrix4x4.Identity;
    private float _shadowStrength;
    private float _shadowNormalOffset;
    private int _shadowVersion;
    private uint _boundShadowTexture;

    private void CreateShadowResources()
    {
        _depthProgram = LinkProgram("shadow depth", GlShaderSources.DepthVertex, GlShaderSources.DepthFragment);
        _uDepthModel = _gl.GetUniformLocation(_depthProgram, "u_model");
        _uDepthLightViewProjection = _gl.GetUniformLocation(_depthProgram, "u_lightViewProjection");
        _shadowFramebuffer = _gl.GenFramebuffer();
        // A one-pixel map until the first shadow pass, so the shadow sampler is always complete.
        EnsureShadowMap(1);
    }

    private void EnsureShadowMap(int size)
    {
        if (_shadowTexture != 0 && _shadowSize == size)
        {
            return;
        }
        if (_shadowTexture != 0)
        {
            _gl.DeleteTexture(_shadowTexture);
        }
        _shadowSize = size;
        _shadowTexture = _gl.GenTexture();
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.Texture2D, _shadowTexture);
        _boundShadowTexture = _shadowTexture;
        _gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent24, (uint)size, (uint)size, 0,
            PixelFormat.DepthComponent, PixelType.UnsignedInt, null);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode, (int)GLEnum.CompareRefToTexture);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowFramebuffer);
        _gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, _shadowTexture, 0);
        _gl.DrawBuffer(DrawBufferMode.None);
        _gl.ReadBuffer(ReadBufferMode.None);
        CheckFramebuffer("the shadow map");
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, CurrentDrawFramebuffer());
    }

    public void BeginShadowMap(in Matrix4x4 lightViewProjection, int size, RectInt? region = null)
    {
        EnsureShadowMap(Math.Clamp(size, 1, 8192));
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowFramebuffer);
        _gl.Viewport(0, 0, (uint)_shadowSize, (uint)_shadowSize);
        if (region is { } r)
        {
            _gl.Enable(EnableCap.ScissorTest);
            _gl.Scissor(r.X, r.Y, (uint)r.Width, (uint)r.Height);
        }
        else
        {
            _gl.Disable(EnableCap.ScissorTest);
        }
        SetDepth(test: true, write: true);
        _gl.Clear(ClearBufferMask.DepthBufferBit);
        SetCull(CullMode.Off);
        _gl.Enable(EnableCap.PolygonOffsetFill);
        _gl.PolygonOffset(1.5f, 3f);
        UseProgram(_depthProgram);
        Matrix4x4 vp = lightViewProjection;
        _gl.UniformMatrix4(_uDepthLightViewProjection, 1, false, (float*)&vp);

        _shadowMatrix = lightViewProjection * ToTextureSpace;
        // The world size of one shadow-map pixel: the map spans 2 / (scale of the light's x axis).
        float scale = new Vector3(vp.M11, vp.M21, vp.M31).Length();
        _shadowNormalOffset = scale > 0 ? 1.5f * 2f / (scale * _shadowSize) : 0f;
    }

    public void DrawShadowCaster(Mesh mesh, int firstPart, int partCount, in Matrix4x4 model)
    {
        ArgumentNullException.ThrowIfNull(mesh);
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
        RectInt v = _viewport;
        _gl.Viewport(v.X, v.Y, (uint)Math.Max(1, v.Width), (uint)Math.Max(1, v.Height));
        SetScissor(_scissor);
        _shadowStrength = Math.Clamp(strength, 0f, 1f);
        _shadowVersion++;
    }

    public void KeepShadowMap(float strength)
    {
        _shadowStrength = Math.Clamp(strength, 0f, 1f);
        _shadowVersion++;
    }

    public void ClearShadows()
    {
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
        Matrix4x4 sm = _shadowMatrix;
        _gl.UniformMatrix4(program.ShadowMatrix, 1, false, (float*)&sm);
        _gl.Uniform1(program.ShadowStrength, _shadowStrength);
        _gl.Uniform2(program.ShadowTexel, 1f / _shadowSize, 1f / _shadowSize);
        _gl.Uniform1(program.ShadowNormalOffset, _shadowNormalOffset);
        if (_boundShadowTexture != _shadowTexture)
        {
            _gl.ActiveTexture(TextureUnit.Texture1);
            _gl.BindTexture(TextureTarget.Texture2D, _shadowTexture);
            _gl.ActiveTexture(TextureUnit.Texture0);
            _boundShadowTexture = _shadowTexture;
        }
        program.UploadedShadowVersion = _shadowVersion;
    }

    private void DeleteShadowResources()
    {
        _gl.DeleteProgram(_depthProgram);
        _gl.DeleteFramebuffer(_shadowFramebuffer);
        _gl.DeleteTexture(_shadowTexture);
    }
}
