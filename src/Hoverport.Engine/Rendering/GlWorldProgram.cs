/*
 * Pairs a linked world program with the uniform locations looked up once at construction, so draws
 * need no lookups by name. The constructor also ties the two samplers to fixed texture units. The
 * version fields are written from outside: the caller compares them with its own counters, uploads
 * what differs and then stores the new number.
 */
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// One variant of the world program with its uniform locations, and which versions of the
/// device's view, light and shadow state it holds, so switching variants uploads only what it missed.
/// </summary>
internal sealed class GlWorldProgram
{
    public GlWorldProgram(GL gl, uint handle, WorldFeatures features)
    {
        Handle = handle;
        Features = features;
        // A uniform that this variant compiled out gives location -1, which GL silently ignores on
        // upload.
        Model = gl.GetUniformLocation(handle, "u_model");
        ViewProjection = gl.GetUniformLocation(handle, "u_viewProjection");
        NormalMatrix = gl.GetUniformLocation(handle, "u_normalMatrix");
        Color = gl.GetUniformLocation(handle, "u_color");
        Cutoff = gl.GetUniformLocation(handle, "u_cutoff");
        LightDirection = gl.GetUniformLocation(handle, "u_lightDirection");
        LightColor = gl.GetUniformLocation(handle, "u_lightColor");
        SkyAmbient = gl.GetUniformLocation(handle, "u_skyAmbient");
        GroundAmbient = gl.GetUniformLocation(handle, "u_groundAmbient");
        ShadowMatrix = gl.GetUniformLocation(handle, "u_shadowMatrix");
        ShadowStrength = gl.GetUniformLocation(handle, "u_shadowStrength");
        ShadowTexel = gl.GetUniformLocation(handle, "u_shadowTexel");
        ShadowNormalOffset = gl.GetUniformLocation(handle, "u_shadowNormalOffset");
        // Uniform1 writes to the program in use, so this must come before the sampler settings; it
        // stays in use afterwards.
        gl.UseProgram(handle);
        gl.Uniform1(gl.GetUniformLocation(handle, "u_texture"), 0);
        // The shadow map gets its own unit because samplers of different types may not share one
        // in a draw.
        gl.Uniform1(gl.GetUniformLocation(handle, "u_shadowMap"), 1);
    }

    public uint Handle { get; }

    public WorldFeatures Features { get; }

    public bool Lit => (Features & WorldFeatures.Lit) != 0;

    public bool Shadowed => (Features & WorldFeatures.Shadowed) != 0;

    public readonly int Model;
    public readonly int ViewProjection;
    public readonly int NormalMatrix;
    public readonly int Color;
    public readonly int Cutoff;
    public readonly int LightDirection;
    public readonly int LightColor;
    public readonly int SkyAmbient;
    public readonly int GroundAmbient;
    public readonly int ShadowMatrix;
    public readonly int ShadowStrength;
    public readonly int ShadowTexel;
    public readonly int ShadowNormalOffset;

    /// <summary>
    /// Starting at -1 differs from any counter of zero or more, which forces the first upload.
    /// </summary>
    public int UploadedViewVersion = -1;
    public int UploadedLightVersion = -1;
    public int UploadedShadowVersion = -1;
}
