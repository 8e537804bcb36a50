using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Swiping;

/// <summary>
/// A piece of trash falling under 2D gravity until a swipe flings it: then it moves to the
/// "FlungTrash" layer (so the catching queries on "Default" no longer find it), flies straight and
/// shows its trail. A piece that leaves the camera's view by far, say one flung past every bin, is
/// removed unscored.
/// </summary>
public sealed class Trash : Component
{
    public const string LaunchedLayerName = "FlungTrash";

    // How far outside the view, in view widths and heights, a piece may go before it is removed.
    private const float ViewMargin = 0.5f;

    private TrashType trashType = TrashType.Glass;

    private TrailRenderer? trail = null;
    private Body2D? cachedRigidbody;
    private int launchedLayerId;
    private Camera? cachedCamera;
    private float startingGravityScale = 1f;

    // The pool the piece goes back to when it is removed; a piece copied without one is destroyed.
    private ObjectPool? pool;

    /// <summary>The piece has been flung; it cannot be caught again.</summary>
    public bool HasFlung { get; set; }

    public TrashType Type => trashType;

    /// <summary>
    /// Counts the piece's removals: whoever holds on to a piece for a while (a finger that caught
    /// it) checks it is still the same piece and not one spawned again in its place.
    /// </summary>
    public int Life { get; private set; }

    /// <summary>In play: neither removed nor on its way out.</summary>
    public bool InPlay => SceneObject.ActiveInScene && !SceneObject.IsMarkedForDestruction;

    protected override void OnCreate()
    {
        cachedRigidbody = GetComponent<Body2D>();
        startingGravityScale = cachedRigidbody?.GravityScale ?? 1f;
        launchedLayerId = Runtime.Layers.IndexOf(LaunchedLayerName);
        if (launchedLayerId < 0)
        {
            Runtime.Log.Error($"Trash needs the layer \"{LaunchedLayerName}\" in the build file; flung pieces stay on their layer.");
        }
        trail?.Emitting = false;
    }

    protected override void OnFrame()
    {
        cachedCamera ??= Camera.Main;
        if (cachedCamera == null)
        {
            return;
        }
        Vector3 v = cachedCamera.WorldToViewportPoint(SceneObject.Position);
        if (v.X < -ViewMargin || v.X > 1f + ViewMargin || v.Y < -ViewMargin || v.Y > 1f + ViewMargin)
        {
            Remove();
        }
    }

    /// <summary>
    /// A piece taken again from <paramref name="from"/> starts as a new copy would: not flung,
    /// falling, its trail off and empty. A piece with a pool goes back to it when removed.
    /// </summary>
    public void Reuse(ObjectPool from, bool taken)
    {
        pool = from;
        if (!taken)
        {
            return;
        }
        HasFlung = false;
        if (cachedRigidbody != null)
        {
            cachedRigidbody.GravityScale = startingGravityScale;
            cachedRigidbody.Velocity = Vector2.Zero;
            cachedRigidbody.AngularVelocity = 0f;
        }
        if (trail != null)
        {
            trail.Emitting = false;
            trail.Clear();
        }
    }

    /// <summary>Takes the piece out of play: back to its pool, or destroyed without one.</summary>
    public void Remove()
    {
        if (!InPlay)
        {
            return;
        }
        Life++;
        if (pool != null)
        {
            pool.Return(SceneObject);
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>Flings the piece straight at <paramref name="target"/> (world x, y) at <paramref name="velocity"/> units per second.</summary>
    public void LaunchAt(Vector2 target, float velocity)
    {
        if (launchedLayerId >= 0)
        {
            SceneObject.Layer = launchedLayerId;
        }
        if (cachedRigidbody != null)
        {
            cachedRigidbody.GravityScale = 0f;
            Vector3 p = SceneObject.Position;
            cachedRigidbody.Velocity = UnitVector.Of(target - new Vector2(p.X, p.Y)) * velocity;
        }
        HasFlung = true;
        trail?.Emitting = true;
    }
}
