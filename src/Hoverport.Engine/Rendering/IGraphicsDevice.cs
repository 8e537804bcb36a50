using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// What the renderer needs from a graphics API. The OpenGL device draws; the null device keeps
/// the same bookkeeping (active target, viewport, draw counts) and draws nothing, so every scene
/// runs the same code with or without GL. Coordinates everywhere are ours: pixels from the
/// lower-left, y up, +z forward in view space; only the OpenGL device knows OpenGL's conventions.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>True for a device that really draws and can read pixels back.</summary>
    bool CanDraw { get; }

    /// <summary>Size of the screen's drawable in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Work done since <see cref="BeginFrame"/>.</summary>
    GraphicsStats Stats { get; }

    /// <summary>
    /// Render targets the device holds memory for now: taken when something first draws into
    /// (or samples) a target, given back when the target is disposed or collected. The device's
    /// own screen target is not counted. A count that only grows is a leak.
    /// </summary>
    int LiveRenderTargets { get; }

    /// <summary>
    /// Called by the host at the start of rendering a frame with the drawable size in pixels (never 0).
    /// Makes the screen the active target with a full-size viewport.
    /// </summary>
    void BeginFrame(int drawableWidth, int drawableHeight);

    /// <summary>Called by the host after all drawing, before presenting: puts the screen's frame on the window.</summary>
    void EndFrame();

    /// <summary>The target drawing goes to; null is the screen. Setting it sets the viewport to the whole target.</summary>
    RenderTarget? ActiveTarget { get; set; }

    /// <summary>The rectangle of the active target drawing goes to, in its pixels.</summary>
    RectInt Viewport { get; set; }

    /// <summary>Limits drawing to a rectangle of the active target (null: no limit).</summary>
    void SetScissor(RectInt? rect);

    /// <summary>Clears the viewport's colour (and depth) to <paramref name="color"/>.</summary>
    void Clear(Color color, bool clearDepth = true);

    /// <summary>Clears only the viewport's depth.</summary>
    void ClearDepth();

    /// <summary>Reads the screen as it will be presented into a picture (rows bottom-up).</summary>
    Picture ReadScreen();

    /// <summary>
    /// Copies <paramref name="source"/> of the active target into <paramref name="into"/> at
    /// (<paramref name="destX"/>, <paramref name="destY"/>) and marks the picture changed.
    /// The null device leaves the pixels as they are.
    /// </summary>
    void ReadPixels(Picture into, RectInt source, int destX, int destY);

    /// <summary>The camera for the following 3D draws: world to view, view to clip, and the eye's world position.</summary>
    void SetView(in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye);

    void SetLighting(in Lighting lighting);

    /// <summary>
    /// Shadow maps a device keeps side by side, so that a camera drawn now and then (a small
    /// picture of a model) does not overwrite the map the main view keeps from frame to frame.
    /// </summary>
    const int ShadowMapSlots = 2;

    /// <summary>Throws unless <paramref name="map"/> numbers one of the <see cref="ShadowMapSlots"/>.</summary>
    internal static void CheckShadowMap(int map)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(map);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(map, ShadowMapSlots);
    }

    /// <summary>
    /// Starts drawing depth as the light sees it into the device's square shadow map number
    /// <paramref name="map"/> (0 to <see cref="ShadowMapSlots"/> - 1) of <paramref name="size"/>
    /// pixels; <paramref name="lightViewProjection"/> maps world space to the light's clip space.
    /// With <paramref name="regions"/>, only those pixels of the map are cleared, and the casters
    /// drawn go no further than the box around them; the rest keeps what the last pass into that
    /// map left. Drawing a caster again where the map already holds it changes nothing, so a
    /// pass that clears every pixel where a caster moved, came or went and draws every caster
    /// reaching into those pixels leaves the map as a full redraw would. The active target is
    /// left as it was for afterwards.
    /// </summary>
    void BeginShadowMap(in Matrix4x4 lightViewProjection, int size, ReadOnlySpan<RectInt> regions = default, int map = 0);

    /// <summary>
    /// Draws parts <paramref name="firstPart"/> to <paramref name="firstPart"/> + <paramref name="partCount"/> - 1
    /// of a mesh into the shadow map, in one call when any of them has triangles.
    /// </summary>
    void DrawShadowCaster(Mesh mesh, int firstPart, int partCount, in Matrix4x4 model);

    /// <summary>Ends the shadow pass; lit draws from now on are darkened by <paramref name="strength"/> (0 to 1) where the map is in shadow.</summary>
    void EndShadowMap(float strength);

    /// <summary>Lit draws from now on are darkened by shadow map <paramref name="map"/> as the last pass into it left it.</summary>
    void KeepShadowMap(float strength, int map = 0);

    /// <summary>Lit draws from now on get no shadows.</summary>
    void ClearShadows();

    /// <summary>Draws one part of a mesh with a material (its overrides, and a replacement shader when given).</summary>
    void DrawMesh(Mesh mesh, int part, in Matrix4x4 model, Material material, MaterialOverrides? overrides = null, Shader? shader = null);

    /// <summary>
    /// Draws triangles already in world space. <paramref name="texture"/>, when given, is sampled
    /// instead of the material's main texture (sprites).
    /// </summary>
    void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, ReadOnlySpan<ushort> indices, Material material,
        Texture? texture = null, MaterialOverrides? overrides = null, Shader? shader = null);

    /// <summary>
    /// Draws 2D triangles in pixels of the active target (from its lower-left), textured (null:
    /// white) and tinted by the vertex colours, blended with straight alpha, without depth.
    /// </summary>
    void DrawScreenTriangles(Texture? texture, ReadOnlySpan<ScreenVertex> vertices, ReadOnlySpan<ushort> indices);
}
