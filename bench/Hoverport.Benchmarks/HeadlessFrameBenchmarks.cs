using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Benchmarks;

/// <summary>
/// One headless frame of a scene with many objects that each have a per-frame component (and a
/// physics-step one on every tenth), on the null device. Allocated bytes per operation are the
/// bytes one steady frame allocates; the goal is 0.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        _host = new HeadlessHost(runtime, new NullGraphicsDevice());
        runtime.AddSystem(new RenderSystem(_host.Device));
        _host.Start();
        for (int i = 0; i < Objects; i++)
        {
            SceneObject obj = runtime.CreateObject("Spinner");
            obj.LocalPosition = new Vector3(i % 40, 0, i / 40);
            obj.AddComponent<Spinner>();
            if (i % 10 == 0)
            {
                obj.AddComponent<Bobber>();
            }
        }
        // First-frame set-up and list growth happen here, not in the measured frames.
        _host.StepFrames(3);
    }

    [Benchmark]
    public void Frame() => _host.StepFrames(1);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void OnFrame()
        {
            _angle += 90f * Runtime.Clock.DeltaTime;
            SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * (MathF.PI / 180f));
        }
    }

    private sealed class Bobber : Component
    {
        protected internal override void OnPhysicsStep()
        {
            Vector3 p = SceneObject.LocalPosition;
            SceneObject.LocalPosition = new Vector3(p.X, MathF.Sin(Runtime.Clock.Time), p.Z);
        }
    }
}
