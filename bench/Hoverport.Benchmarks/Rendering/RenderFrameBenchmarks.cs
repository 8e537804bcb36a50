using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using SDL;

namespace Hoverport.Benchmarks.Rendering;

/// <summary>
/// One rendered frame of a game-like scene at 1280×720: a lit ground, 25 craft of four parts each
/// (one painted through a per-renderer override), 30 animated-size character sprites from one
/// sheet with 30 blob shadows, seen from a raised camera, with and without the sun's shadows. On the GL device it runs on whatever
/// OpenGL the machine offers (Mesa's software renderer on SDL's offscreen driver here) and waits
/// for the driver to finish, so the time is the whole frame; the null device shows the cost of
/// the engine side alone. The goal is at least 60 frames per second with 0 bytes allocated per
/// frame; the draw calls per frame are printed at set-up (sprites and shadows batch to one call each).
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;

    private SdlGlContext? _context;
    private IGraphicsDevice _device = null!;
    private Runtime _runtime = null!;

    [Params("GL", "Null")]
    public string Device { get; set; } = "GL";

    /// <summary>Whether the sun casts shadows (one more pass over the craft and the ground).</summary>
    [Params(false, true)]
    public bool Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Device == "GL")
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
            {
                SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
            }
            _context = SdlGlContext.Create("Hoverport render benchmark", Width, Height, visible: false, resizable: false);
            _device = new GlGraphicsDevice(_context.GetProcAddress);
        }
        else
        {
            _device = new NullGraphicsDevice(Width, Height);
        }
        _runtime = new Runtime(1, new Log(writeToConsole: false));
        RenderSystem rs = _runtime.AddSystem(new RenderSystem(_device));
        _runtime.Start();
        BenchScene.Build(_runtime, Shadows);
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
        Console.WriteLine($"// {Device}, shadows {Shadows}: {rs.LastFrameDrawCalls} draw calls, {_device.Stats.Triangles} triangles per frame");
    }

    [Benchmark]
    public void Frame()
    {
        _device.BeginFrame(Width, Height);
        _runtime.Frame(1.0 / 60);
        _device.EndFrame();
        if (_device is GlGraphicsDevice gl)
        {
            gl.Finish();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Shutdown();
        _device.Dispose();
        _context?.Dispose();
    }
}
