/*
 * Tests how particle systems emit, age and are drawn, without a GPU. Make builds a started runtime
 * whose render system sits on a NullGraphicsDevice, and adds one particle system to it. The tests
 * then either call Emit for an immediate count, or call Play and step the runtime by fixed times,
 * and compare ParticleCount with rate, bursts and lifetime. The batch test uses a RenderWorld
 * instead, because it needs a camera and the device's triangle count.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static (Runtime Runtime, ParticleSystem System) Make()
    {
        // Rethrowing makes an exception inside a component callback fail the test.
        var rt = new Runtime(seed: 7, log: new Log(false)) { RethrowCallbackExceptions = true };
        rt.AddSystem(new RenderSystem(new NullGraphicsDevice()));
        rt.Start();
        ParticleSystem ps = rt.CreateObject("Sparks").AddComponent<ParticleSystem>();
        return (rt, ps);
    }

    [Fact]
    public void Burst_EmitsBetweenItsMinimumAndMaximum_BothReached()
    {
        (_, ParticleSystem ps) = Make();
        ps.SetBursts(new ParticleBurst(0, 3, 7));
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // Clearing first makes the count that of a single burst. The burst is due at time 0,
            // so Play emits it without a frame being run.
            ps.Clear();
            ps.Play();
            seen.Add(ps.ParticleCount);
        }
        // Range(3, 5) is the five numbers 3 to 7, so both ends count as possible results.
        Assert.Equal(Enumerable.Range(3, 5).ToHashSet(), seen);
    }

    [Fact]
    public void Emit_AtAMovedSystem_StartsParticlesThereWithinTheShape_AndTheyDieAfterTheirLifetime()
    {
        (Runtime rt, ParticleSystem ps) = Make();
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.5f;
        ps.StartLifetime = new FloatRange(0.2f, 0.4f);
        ps.SceneObject.Position = new Vector3(3, 4, 0);

        ps.Emit(25);
        Assert.Equal(25, ps.ParticleCount);
        foreach (Particle p in ps.Particles)
        {
            Assert.True(Vector3.Distance(p.Position, new Vector3(3, 4, 0)) <= 0.5f + 1e-4f);
            // The circle lies in the XY plane, so the particles keep the system's z of 0.
            Assert.Equal(0f, p.Position.Z - 0f, 4);
            Assert.InRange(p.Lifetime, 0.2f, 0.4f);
        }
        Assert.False(ps.IsPlaying);

        // Thirty frames of 1/60 make 0.5 seconds, past the longest lifetime of 0.4.
        for (int i = 0; i < 30; i++)
        {
            rt.Frame(1.0 / 60);
        }
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayingSystem_EmitsAtItsRate_AndStopsAfterItsDurationUnlessLooping()
    {
        (Runtime rt, ParticleSystem ps) = Make();
        ps.RateOverTime = 60;
        ps.Duration = 0.5f;
        // A lifetime of 10 seconds outlasts the test, so the live count equals the number emitted.
        ps.StartLifetime = new FloatRange(10);
        ps.Play();
        for (int i = 0; i < 60; i++)
        {
            rt.Frame(1.0 / 60);
        }
        // 60 a second for 0.5 seconds gives 30, with one either way for rounding at the frame
        // edges.
        Assert.InRange(ps.ParticleCount, 29, 31);
        Assert.False(ps.IsPlaying);

        ps.Clear();
        ps.Looping = true;
        ps.Play();
        for (int i = 0; i < 60; i++)
        {
            rt.Frame(1.0 / 60);
        }
        // Looping carries emission through the whole second, which gives 60.
        Assert.InRange(ps.ParticleCount, 59, 61);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void LoopingSystem_ShorterThanAFrame_FiresItsBurstOncePerCycle()
    {
        (Runtime rt, ParticleSystem ps) = Make();
        ps.Duration = 0.1f;
        ps.Looping = true;
        ps.StartLifetime = new FloatRange(10);
        ps.SetBursts(new ParticleBurst(0.05f, 10, 10));
        ps.Play();
        for (int i = 0; i < 4; i++)
        {
            // Each step of 0.3 seconds spans three cycles of 0.1, so one update has to fire
            // several bursts of 10.
            rt.Frame(0.3);
        }

        // 1.2 seconds hold twelve cycles (one burst may fall either side of the last frame's end).
        Assert.InRange(ps.ParticleCount, 110, 130);
    }

    [Fact]
    public void SystemsThatTogetherOverflowOneBatch_AreAllDrawn()
    {
        var device = new NullGraphicsDevice();
        using var w = new RenderWorld(device, 320, 240);
        Camera cam = w.AddCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        for (int i = 0; i < 2; i++)
        {
            ParticleSystem ps = w.Runtime.CreateObject($"Sparks{i}").AddComponent<ParticleSystem>();
            // Emission stops at MaxParticles, so the cap is set before Emit is called.
            ps.MaxParticles = 10000;
            ps.StartLifetime = new FloatRange(10);
            ps.Emit(10000);
        }

        cam.Render();

        // Two triangles a particle; 20000 of them need more than one 16-bit indexed draw.
        Assert.Equal(40000, device.Stats.Triangles);
    }

    [Fact]
    public void MaxParticles_CapsEmission()
    {
        (_, ParticleSystem ps) = Make();
        ps.MaxParticles = 10;
        ps.Emit(50);
        Assert.Equal(10, ps.ParticleCount);
    }
}
