using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// A component that puts something in front of the cameras. While enabled on an active object it
/// is in its runtime's <see cref="RenderScene"/>; each camera that sees its layer asks it for
/// draws, sorts them (opaque front to back, blended back to front) and draws them.
/// </summary>
public abstract class Renderer : Component
{
    private int _sortingOrder;

    // Where this renderer stands in its render scene's list. A read-only holder is not copied with
    // the component, so a copy of a live renderer starts outside the list instead of claiming the
    // original's place in it.
    internal readonly RenderSceneSlot Slot = new();

    /// <summary>Among blended things of one render queue, lower orders draw first (behind).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>
    /// The material this renderer draws with (a mesh renderer's first slot). It is shared: changing
    /// its values changes every renderer that uses it.
    /// </summary>
    public abstract Material? SharedMaterial { get; set; }

    /// <summary>The point blended draws are sorted by (distance from the camera).</summary>
    internal virtual Vector3 SortPoint => SceneObject.Position;

    /// <summary>
    /// A box (centre and half size, world axes) that holds everything this renderer draws, or
    /// false when it does not know one; a renderer with a box outside a camera's view is skipped.
    /// </summary>
    internal virtual bool TryGetWorldBox(out Vector3 center, out Vector3 extent)
    {
        center = default;
        extent = default;
        return false;
    }

    /// <summary>Adds this renderer's draws (one per material slot) to the camera's list.</summary>
    internal abstract void Collect(DrawList list);

    /// <summary>Draws one slot. <paramref name="shader"/> is the replacement variant, or null for the material's own shader.</summary>
    internal abstract void Draw(DrawContext context, int slot, Material material, Shader? shader);

    /// <summary>
    /// The texture this slot's geometry samples when it can join a batch with neighbours of the
    /// same material and texture, or null when it draws on its own.
    /// </summary>
    internal virtual Texture? BatchTexture(int slot) => null;

    /// <summary>How many vertices <see cref="AppendToBatch"/> adds for this slot (a sprite's quad unless said otherwise).</summary>
    internal virtual int BatchVertexCount(int slot) => 4;

    /// <summary>Appends this slot's world-space geometry to a batch (only called when <see cref="BatchTexture"/> is not null).</summary>
    internal virtual void AppendToBatch(DrawContext context, WorldBatch batch, int slot)
    {
    }

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
