using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Rendering;

// The shadow pass of a camera render: depth of the opaque meshes on its layers, seen from the light.
public sealed partial class RenderSystem
{
    // The main camera keeps its map in the device's first slot, frame after frame; any other
    // camera (a model's picture drawn now and then) draws into the second, so that it leaves the
    // main view's map as it was instead of forcing it to be redrawn whole on the next frame.
    private readonly ShadowCache[] _shadowCaches = [new(), new()];
    private readonly List<MeshRenderer> _casters = [];

    /// <summary>The casters of the scene going away leave the shadow maps' records with them.</summary>
    protected internal override void OnSceneUnloading()
    {
        foreach (ShadowCache cache in _shadowCaches)
        {
            cache.Invalidate();
        }
        _casters.Clear();
    }

    private void DrawShadows(IGraphicsDevice device, Camera camera, DirectionalLight? light)
    {
        int map = camera == _scene.MainCamera ? 0 : 1;
        ShadowCache cache = _shadowCaches[map];
        if (light == null)
        {
            cache.Invalidate();
            device.ClearShadows();
            return;
        }
        Matrix4x4 lightViewProjection = ShadowMatrix(camera, light);
        // The casters are the meshes on the camera's layers that the light's volume holds, seen
        // by the camera or not: something just outside the view may shadow what is inside it.
        Frustum volume = Frustum.FromViewProjection(lightViewProjection);
        int mask = camera.CullingMask;
        int size = light.ShadowResolution;
        List<Renderer> renderers = _scene.RendererList;
        _casters.Clear();
        cache.Begin(lightViewProjection, size, mask);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is MeshRenderer { CastShadows: true } mr && (mask & (1 << mr.SceneObject.Layer)) != 0 &&
                mr.Mesh is { IsAlive: true } mesh && mr.TryGetWorldBox(out Vector3 center, out Vector3 extent) &&
                volume.MayContain(center, extent))
            {
                _casters.Add(mr);
                cache.Note(mr, mr.SceneObject.LocalToWorld, mesh.Version, mr.CastingParts(), center, extent);
            }
        }
        bool inPart = cache.DirtyRegions(out ReadOnlySpan<RectInt> regions);
        if (inPart && regions.IsEmpty)
        {
            _casters.Clear();
            device.KeepShadowMap(light.ShadowStrength, map);
            return;
        }
        if (!inPart)
        {
            regions = default;
        }
        device.BeginShadowMap(lightViewProjection, size, regions, map);
        foreach (MeshRenderer caster in _casters)
        {
            if (regions.IsEmpty || cache.Touches(caster, regions))
            {
                caster.DrawShadowCasters(device);
            }
        }
        _casters.Clear();
        device.EndShadowMap(light.ShadowStrength);
    }

    /// <summary>
    /// An orthographic view from the light over a sphere around the part of the camera's view
    /// that gets shadows. The sphere keeps its size as the camera turns, and its centre moves in
    /// whole shadow-map pixels, so shadow edges do not crawl while the camera moves.
    /// </summary>
    private static Matrix4x4 ShadowMatrix(Camera camera, DirectionalLight light)
    {
        SceneObject cam = camera.SceneObject;
        float far = Math.Min(light.ShadowDistance, camera.FarClip);
        float near = camera.NearClip;
        Vector3 centre;
        float radius;
        if (camera.Orthographic)
        {
            float h = camera.ViewOrthographicSize, w = h * camera.Aspect, half = (far - near) / 2;
            centre = cam.Position + cam.Forward * (near + half);
            radius = MathF.Sqrt(h * h + w * w + half * half);
        }
        else
        {
            float tan = camera.ViewTan;
            float farH = tan * far, farW = farH * camera.Aspect;
            float mid = (near + far) / 2;
            centre = cam.Position + cam.Forward * mid;
            radius = MathF.Sqrt(farH * farH + farW * farW + (far - mid) * (far - mid));
        }

        Vector3 direction = light.SceneObject.Forward;
        Quaternion rotation = Euler.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Matrix4x4 toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        Vector3 c = Vector3.Transform(centre, toLight);
        float texel = 2 * radius / light.ShadowResolution;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;

        // Casters up to a good way towards the light still cast into the sphere.
        float depthNear = c.Z - radius - 50f, depthFar = c.Z + radius;
        Matrix4x4 view = toLight * Matrix4x4.CreateTranslation(-c.X, -c.Y, 0);
        var projection = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, 2f / (depthFar - depthNear), 0,
            0, 0, -(depthFar + depthNear) / (depthFar - depthNear), 1);
        return view * projection;
    }
}
