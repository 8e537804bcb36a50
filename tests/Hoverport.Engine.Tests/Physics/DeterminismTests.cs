using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>The same world stepped the same way ends in the same bits, whatever else the process did before.</summary>
public sealed class DeterminismTests
{
    private static string PileDigest(int seed, int bodiesMadeBefore, int shapesAside = 0)
    {
        // The physics engine numbers bodies process-wide; other worlds made before shift the numbers.
        using (var other = new PhysicsScene())
        {
            for (int i = 0; i < bodiesMadeBefore; i++)
            {
                other.Dynamic(other.Sphere(new Vector3(i * 3, 0, 0), 0.5f));
            }
            other.RunSteps(1);
        }
        using var scene = new PhysicsScene();
        // Scenery far away that touches nothing numbers the world's broad phase, and files its pairs, otherwise.
        for (int i = 0; i < shapesAside; i++)
        {
            scene.Box(new Vector3(100f + (i * 3f), 0f, 0f), Vector3.One);
        }
        scene.Runtime.Random.Reseed(seed);
        scene.Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        for (int i = 0; i < 40; i++)
        {
            RandomSource r = scene.Runtime.Random;
            BoxShape3D box = scene.Box(new Vector3(r.Range(-2f, 2f), 1f + i * 0.6f, r.Range(-2f, 2f)), new Vector3(r.Range(0.5f, 1.2f), 0.5f, r.Range(0.5f, 1.2f)),
                rotation: Quaternion.CreateFromYawPitchRoll(r.Range(0f, 6f), r.Range(0f, 0.5f), 0f));
            scene.Dynamic(box, mass: r.Range(0.5f, 3f));
        }
        scene.RunSeconds(6f);
        return scene.Runtime.ComputeDigest().ToString();
    }

    [Fact]
    public void APileOfBoxes_SteppedTwice_EndsInTheSameBits_EvenWhenOtherWorldsCameFirst()
    {
        string first = PileDigest(seed: 1, bodiesMadeBefore: 0);

        Assert.Equal(first, PileDigest(seed: 1, bodiesMadeBefore: 37));
        Assert.Equal(first, PileDigest(seed: 1, bodiesMadeBefore: 1000));
        Assert.NotEqual(first, PileDigest(seed: 2, bodiesMadeBefore: 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void APile_EndsInTheSameBits_WhateverOrderTheWorldFindsItsPairsIn(int shapesAside)
    {
        // The order in which the world finds touching pairs follows its own bookkeeping (and, in
        // another process, hash values seeded afresh); how the pile falls must not depend on it.
        Assert.Equal(PileDigest(seed: 1, bodiesMadeBefore: 0), PileDigest(seed: 1, bodiesMadeBefore: 0, shapesAside));
    }

    [Fact]
    public void PilesSteppedOnSeveralThreadsAtOnce_EachEndInTheBitsOfOneAlone()
    {
        string alone = PileDigest(seed: 3, bodiesMadeBefore: 0);
        var results = new string[4];
        Thread[] threads = new Thread[results.Length];
        for (int i = 0; i < threads.Length; i++)
        {
            int slot = i;
            threads[i] = new Thread(() => results[slot] = PileDigest(seed: 3, bodiesMadeBefore: slot * 5));
            threads[i].Start();
        }
        foreach (Thread t in threads)
        {
            t.Join();
        }

        Assert.All(results, r => Assert.Equal(alone, r));
    }
}
