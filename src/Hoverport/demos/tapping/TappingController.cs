using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Tapping;

/// <summary>Hands each tap to the target under it, found by a 2D point query on "Default"; a tap on empty space costs nothing.</summary>
public sealed class TappingController : Component
{
    [Required]
    private GestureController gestureController = null!;

    private int castLayerMask;
    private Camera? cachedCamera;

    protected override void OnCreate()
    {
        castLayerMask = Runtime.Layers.Mask(LayerTable.DefaultName);
        cachedCamera = Camera.Main;
    }

    protected override void OnEnabled() => gestureController.Tapped += OnTapped;

    protected override void OnDisabled() => gestureController.Tapped -= OnTapped;

    private void OnTapped(TapInput input)
    {
        // A camera that came after this controller in the scene is found at the first tap.
        cachedCamera ??= Camera.Main;
        if (cachedCamera == null)
        {
            return;
        }
        Vector3 world = cachedCamera.ScreenToWorldPoint(new Vector3(input.ReleasePosition.X, input.ReleasePosition.Y, 0f));
        Shape2D? hit = PhysicsSystem2D.For(Runtime).OverlapPoint(new Vector2(world.X, world.Y), castLayerMask);
        if (hit != null && hit.SceneObject.TryGetComponent(out TapTarget? target))
        {
            target.Hit((float)input.TimeStamp);
        }
    }
}
