using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;

namespace InputSamples.Demo.Swiping;

/// <summary>
/// Drops a random piece of trash onto the field now and again, at a random x of its spawn line (at
/// the spawner's height), moving sideways or downwards, never up.
/// </summary>
public sealed class SpawnController : Component
{
    [Limits(0)]
    private float maxSpawnVelocity = 1f;

    [Required(MinCount = 1)]
    private Trash[] spawnables = [];

    [Limits(0)]
    private float minSpawnTime = 0.25f;

    [Limits(0)]
    private float maxSpawnTime = 0.5f;

    private float minX = -1f;
    private float maxX = 1f;

    protected override FieldProblem? CheckFields()
    {
        if (minSpawnTime > maxSpawnTime)
        {
            return new FieldProblem(nameof(minSpawnTime), $"must not be greater than maxSpawnTime ({maxSpawnTime})");
        }
        return minX > maxX ? new FieldProblem(nameof(minX), $"must not be greater than maxX ({maxX})") : null;
    }

    // One pool per kind of piece: removed pieces come back and are spawned again.
    private ObjectPool?[] pools = [];

    /// <summary>The pool of each spawnable, made as the first of its kind is spawned.</summary>
    public IReadOnlyList<ObjectPool?> Pools => pools;

    protected override void OnCreate() => Spawn();

    // Called again by name after each pause.
    private void Spawn()
    {
        if (spawnables.Length == 0)
        {
            return;
        }
        RandomSource random = Runtime.Random;
        int kind = random.Range(0, spawnables.Length);
        Trash template = spawnables[kind];
        if (pools.Length != spawnables.Length)
        {
            pools = new ObjectPool?[spawnables.Length];
        }
        ObjectPool pool = pools[kind] ??= new ObjectPool(Runtime, template.SceneObject);
        int reused = pool.Reused;
        SceneObject copy = pool.Take(template.SceneObject.LocalPosition, template.SceneObject.LocalRotation);
        copy.GetComponent<Trash>()!.Reuse(pool, taken: pool.Reused > reused);
        if (copy.TryGetComponent(out Body2D? body))
        {
            Vector2 velocity = random.InsideUnitCircle * maxSpawnVelocity;
            if (velocity.Y > 0f)
            {
                velocity.Y = -velocity.Y;
            }
            body.Velocity = velocity;
        }
        copy.Position = new Vector3(random.Range(minX, maxX), SceneObject.Position.Y, 0f);
        CallLater(nameof(Spawn), random.Range(minSpawnTime, maxSpawnTime));
    }
}
