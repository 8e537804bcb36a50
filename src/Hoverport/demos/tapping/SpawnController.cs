using System.Numerics;
using Hoverport.Engine.Core;

namespace InputSamples.Demo.Tapping;

/// <summary>
/// Spawns targets in batches around the world origin. Each batch shares one hit time and is
/// spawned one shrink time before it; each target stands <c>turnAngle</c> degrees further round
/// than the one before, within and across batches. Batch sizes and the pauses between batches
/// (whole multiples of <c>shortestInterval</c>) are weighted picks.
/// </summary>
public sealed class SpawnController : Component
{
    [Required]
    private TapTarget targetTemplate = null!;

    [Limits(0, MinExclusive = true)]
    private float shortestInterval = 1f;

    // Entry i is the weight of multiplier i + 1.
    [Limits(0)]
    private int[] intervalMultiplierWeights = [1];

    // Entry i is the weight of a batch of i + 1 targets.
    [Limits(0)]
    private int[] spawnCountWeights = [1];

    private float turnAngle = 30f;

    [Limits(0)]
    private float minCenterDist = 1f;

    [Limits(0)]
    private float maxCenterDist = 3f;

    private int intervalWeightSum;
    private int spawnCountWeightSum;
    private float nextSpawnTime;
    private Vector2 spawnVector;
    private Quaternion advancingRotation;

    // Judged targets come back here and are spawned again.
    private ObjectPool? pool;

    /// <summary>The targets' pool, once the first batch was spawned.</summary>
    public ObjectPool? Pool => pool;

    protected override FieldProblem? CheckFields() =>
        minCenterDist > maxCenterDist ? new FieldProblem(nameof(minCenterDist), $"must not be greater than maxCenterDist ({maxCenterDist})") : null;

    protected override void OnCreate()
    {
        intervalWeightSum = Sum(intervalMultiplierWeights);
        spawnCountWeightSum = Sum(spawnCountWeights);
        RandomSource random = Runtime.Random;
        float angle = random.Range(0f, 2f * MathF.PI);
        spawnVector = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        turnAngle *= random.Value < 0.5f ? 1f : -1f;
        advancingRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnAngle * MathF.PI / 180f);
    }

    protected override void OnFirstFrame()
    {
        nextSpawnTime = Now + targetTemplate.ShrinkTime;
        Spawn();
    }

    private float Now => (float)Runtime.Clock.RealTimeSinceStartup;

    // Called again by name, one shrink time before the next batch's hit time.
    private void Spawn()
    {
        int count = GetWeightedSpawnCount();
        for (int i = 0; i < count; i++)
        {
            SpawnNextTarget();
        }
        nextSpawnTime += shortestInterval * GetWeightedSpawnInterval();
        CallLater(nameof(Spawn), nextSpawnTime - Now - targetTemplate.ShrinkTime);
    }

    private void SpawnNextTarget()
    {
        pool ??= new ObjectPool(Runtime, targetTemplate.SceneObject);
        int reused = pool.Reused;
        // A kept target is switched on where it was judged: its creation steps run again first,
        // as a new copy's do when it is made, then it is placed.
        SceneObject copy = pool.Take(Vector3.Zero, targetTemplate.SceneObject.Rotation);
        TapTarget target = copy.GetComponent<TapTarget>()!;
        target.Reuse(pool, taken: pool.Reused > reused);
        Vector3 direction = Vector3.Transform(new Vector3(spawnVector.X, spawnVector.Y, 0f), SceneObject.Rotation);
        float distance = Runtime.Random.Range(minCenterDist, maxCenterDist);
        copy.Position = new Vector3(direction.X * distance, direction.Y * distance, 0f);
        target.Initialize(nextSpawnTime);
        Vector3 turned = Vector3.Transform(new Vector3(spawnVector.X, spawnVector.Y, 0f), advancingRotation);
        spawnVector = new Vector2(turned.X, turned.Y);
    }

    private int GetWeightedSpawnCount() => WeightedPick(spawnCountWeights, spawnCountWeightSum);

    private int GetWeightedSpawnInterval() => WeightedPick(intervalMultiplierWeights, intervalWeightSum);

    // r from 0 to sum - 1; the first entry after whose weight r is used up (at zero or below) wins,
    // counted from 1. An empty table gives 1.
    private int WeightedPick(int[] weights, int sum)
    {
        int r = Runtime.Random.Range(0, sum);
        for (int i = 0; i < weights.Length; i++)
        {
            r -= weights[i];
            if (r <= 0)
            {
                return i + 1;
            }
        }
        return 1;
    }

    private static int Sum(int[] weights)
    {
        int sum = 0;
        foreach (int w in weights)
        {
            sum += w;
        }
        return sum;
    }
}
