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
    private int _uShadowMatrix;
    private int _uShadowMap;
    private int _uShadowStrength;
    private int _uShadowTexel;
    private int _uShadowNormalOffset;
    private uint _shadowTexture;
    private uint _shadowFramebuffer;
    private int _shadowSize;
    private Matrix4x4 _shadowMatrix = Matrix4x4.Identity;
    private float _shadowStrength;
    private float _shadowNormalOffset;
    private int _shadowVersion;
    private int _uploadedShadowVersion = -1;

    private void CreateShadowResources()
    {
        _depthProgram = LinkProgram("shadow depth", GlShaderSources.DepthVertex, GlShaderSources.DepthFragment);
        _uDepthModel = _gl.GetUniformLocation(_depthProgram, "u_model");
        _uDepthLightViewProjection = _gl.GetUniformLocation(_depthProgram, "u_lightViewProjection");
        _uShadowMatrix = _gl.GetUniformLocation(_worldProgram, "u_shadowMatrix");
        _uShadowMap = _gl.GetUniformLocation(_worldProgram, "u_shadowMap");
        _uShadowStrength = _gl.GetUniformLocation(_worldProgram, "u_shadowStrength");
        _uShadowTexel = _gl.GetUniformLocation(_worldProgram, "u_shadowTexel");
        _uShadowNormalOffset = _gl.GetUniformLocation(_worldProgram, "u_shadowNormalOffset");
        _gl.UseProgram(_worldProgram);
        _gl.Uniform1(_uShadowMap, 1);
        _gl.UseProgram(0);
        _program = 0;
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

    public void BeginShadowMap(in Matrix4x4 lightViewProjection, int size)
    {
        EnsureShadowMap(Math.Clamp(size, 1, 8192));
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowFramebuffer);
        _gl.Viewport(0, 0, (uint)_shadowSize, (uint)_shadowSize);
        _gl.Disable(EnableCap.ScissorTest);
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

    public void DrawShadowCaster(Mesh mesh, int part, in Matrix4x4 model)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        GlMesh? g = PartToDraw(mesh, part);
        if (g == null)
        {
            return;
        }
        UseProgram(_depthProgram);
        Matrix4x4 m = model;
        _gl.UniformMatrix4(_uDepthModel, 1, false, (float*)&m);
        DrawPart(g, part);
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

    public void ClearShadows()
    {
        if (_shadowStrength != 0)
        {
            _shadowStrength = 0;
            _shadowVersion++;
        }
    }

    /// <summary>Gives the world program the current shadow map, when it changed since the last lit draw.</summary>
    private void UploadShadows()
    {
        if (_uploadedShadowVersion == _shadowVersion)
        {
            return;
        }
        Matrix4x4 sm = _shadowMatrix;
        _gl.UniformMatrix4(_uShadowMatrix, 1, false, (float*)&sm);
        _gl.Uniform1(_uShadowStrength, _shadowStrength);
        _gl.Uniform2(_uShadowTexel, 1f / _shadowSize, 1f / _shadowSize);
        _gl.Uniform1(_uShadowNormalOffset, _shadowNormalOffset);
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.Texture2D, _shadowTexture);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _uploadedShadowVersion = _shadowVersion;
    }

    private void DeleteShadowResources()
    {
        _gl.DeleteProgram(_depthProgram);
        _gl.DeleteFramebuffer(_shadowFramebuffer);
        _gl.DeleteTexture(_shadowTexture);
    }
}
