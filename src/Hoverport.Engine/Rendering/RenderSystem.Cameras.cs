/*
 * Renders one camera from start to finish. RenderCamera fills the shared context and has Collect
 * put the visible renderers' items into the shared draw list, then runs the shadow pass, sets up
 * target, viewport and clearing, and lets DrawCollected walk the sorted list. Context, draw list
 * and batch are reused by each render, so renders must not nest; a depth counter enforces this.
 */
using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Rendering;

// One camera render: collect, sort, draw (batching what can be batched), restore the device's target.
public sealed partial class RenderSystem
{
    /// <summary>Renders a camera now; see <see cref="Camera.Render"/> and <see cref="Camera.RenderWithReplacement"/>.</summary>
    internal void RenderCamera(Camera camera, Shader? replacement, string? tag)
    {
        // Returning before the try block keeps the finally block from running, so the outer
        // render's list, context and target stay untouched.
        if (_depthOfRenders > 0)
        {
            // A renderer asking for a render while being drawn would clobber the shared lists.
            Runtime.Log.Error("A camera render was requested while another camera was rendering; the request was skipped.");
            return;
        }
        if (camera.TargetTexture is { IsDisposed: true } gone)
        {
            // The flag limits the error to one per spell of disposed targets; a render that gets
            // past this check resets it, so a later disposal is reported again.
            if (!camera.ReportedDisposedTarget)
            {
                camera.ReportedDisposedTarget = true;
                Runtime.Log.Error($"Camera '{camera.Name}' draws into the disposed render target '{gone.Name}'; it is skipped until it gets a live target.");
            }
            return;
        }
        camera.ReportedDisposedTarget = false;
        _depthOfRenders++;
        IGraphicsDevice device = Device;
        RenderTarget? previousTarget = device.ActiveTarget;
        RectInt previousViewport = device.Viewport;
        Camera? previousCamera = _context.Camera;
        try
        {
            var obj = camera.SceneObject;
            System.Numerics.Vector3 eye = obj.Position;
            _context.Device = device;
            _context.Camera = camera;
            _context.Eye = eye;
            _context.Forward = obj.Forward;
            _context.Up = obj.Up;
            _context.Right = obj.Right;
            // Worked out once: culling and the device both need them.
            System.Numerics.Matrix4x4 view = camera.WorldToViewMatrix;
            System.Numerics.Matrix4x4 projection = camera.ProjectionMatrix;
            // Vectors are rows here, so view comes before projection in the product and the
            // frustum can be tested against world-space boxes.
            Collect(camera, Frustum.FromViewProjection(view * projection), replacement, tag);
            // A replacement shader passes no light, which makes DrawShadows invalidate this
            // camera's shadow cache and clear the device's shadows.
            DrawShadows(device, camera, replacement == null ? _scene.ShadowLight : null);

            device.ActiveTarget = camera.TargetTexture;
            device.Viewport = camera.PixelRect;
            device.SetScissor(null);
            // Any other value matches no case, so the target's colour and depth are not cleared
            // here.
            switch (camera.Clear)
            {
                case CameraClear.Color:
                    device.Clear(camera.BackgroundColor);
                    break;
                case CameraClear.DepthOnly:
                    device.ClearDepth();
                    break;
            }
            device.SetView(view, projection, eye);
            device.SetLighting(_scene.Lighting);
            DrawCollected(device);
        }
        finally
        {
            _drawList.Release();
            // Outside a render the context holds no camera, so none is kept alive once its scene is gone.
            _context.Camera = previousCamera!;
            device.ActiveTarget = previousTarget;
            device.Viewport = previousViewport;
            _depthOfRenders--;
        }
    }

    private void Collect(Camera camera, in Frustum view, Shader? replacement, string? tag)
    {
        _drawList.Begin(_context.Eye, _context.Forward, replacement, tag);
        int mask = camera.CullingMask;
        List<Renderer> renderers = _scene.RendererList;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            int layer = r.SceneObject.Layer;
            // Layer 3, for example, needs bit 8 in the mask. A renderer that reports no world box
            // skips the frustum test and is always collected if its layer matches.
            if ((mask & (1 << layer)) == 0 ||
                (r.TryGetWorldBox(out System.Numerics.Vector3 center, out System.Numerics.Vector3 extent) && !view.MayContain(center, extent)))
            {
                continue;
            }
            r.Collect(_drawList);
        }
        // Sorting must wait until the list is full, and it also decides the batches, as
        // DrawCollected merges only neighbours.
        _drawList.Sort();
    }

    /// <summary>
    /// Draws items in sorted order, joining runs that share material, shader and batch texture.
    /// With one material and shader and textures T, T, U, the first two items go out in one call
    /// and the third in another.
    /// </summary>
    private void DrawCollected(IGraphicsDevice device)
    {
        int n = _drawList.Count;
        int i = 0;
        while (i < n)
        {
            ref DrawItem item = ref _drawList[i];
            Texture? texture = item.Renderer.BatchTexture(item.Slot);
            // Without a batch texture the renderer issues its own draw, which also ends any run
            // before it.
            if (texture == null)
            {
                item.Renderer.Draw(_context, item.Slot, item.Material, item.Shader);
                i++;
                continue;
            }
            _batch.Clear();
            // Starting at the item itself compares it with itself and skips the room check, so
            // even an oversized item is appended and the outer loop moves on.
            int j = i;
            while (j < n)
            {
                ref DrawItem next = ref _drawList[j];
                if (next.Material != item.Material || next.Shader != item.Shader ||
                    next.Renderer.BatchTexture(next.Slot) != texture)
                {
                    break;
                }
                // A renderer's geometry goes into a batch whole; one that would overflow it starts the next.
                if (j > i && !_batch.HasRoomFor(next.Renderer.BatchVertexCount(next.Slot)))
                {
                    break;
                }
                next.Renderer.AppendToBatch(_context, _batch, next.Slot);
                j++;
            }
            device.DrawWorldTriangles(_batch.Vertices, _batch.Indices, item.Material, texture, null, item.Shader);
            // The item that ended the run opens the next one.
            i = j;
        }
    }
}
