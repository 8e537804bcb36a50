using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using InputSamples.Demo.Drawing;
using SDL;

namespace Hoverport.Benchmarks.Demos;

/// <summary>
/// Draws many strokes in the drawing demo headless, as the program runs it (SDL input bridge, the
/// UI, the null renderer at 1280×720), from seeded random input: mouse strokes, pen strokes whose
/// pressure wanders, and one or two fingers at once, in random colours and tools picked on the
/// toolbar, with the paper cleared now and then and the window resized once half-way. Each stroke
/// is followed by a few frames of no input. For every hundred strokes it records the mean frame
/// time while drawing, the heap after a full collection, the live render targets and the scene's
/// objects; over the whole run, the bytes allocated by the frames of no input.
/// </summary>
internal sealed class StrokeSoak
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int IdleFramesAfterStroke = 4;

    private readonly Random _random;
    private readonly HeadlessHost _host;
    private readonly Runtime _runtime;
    private readonly InputSystem _input;
    private readonly Pen _pen;
    private readonly DrawingController _controller;
    private int _drawn;
    private int _width = Width;
    private int _height = Height;

    private StrokeSoak(int seed, string? assetsRoot)
    {
        _random = new Random(seed);
        SoakGame game = SoakGame.Start("Drawing", seed, assetsRoot, Width, Height, () => (_width, _height));
        _runtime = game.Runtime;
        _host = game.Host;
        _input = game.Input;
        // The pen writes straight to the input queue: SDL events need a window to measure against.
        _pen = _input.AddDevice(new Pen("Soak pen"));
        _host.StepFrames(3);
        _controller = _runtime.FindComponent<DrawingController>()
            ?? throw new InvalidOperationException("The Drawing scene has no DrawingController.");
    }

    public static StrokeSoakResult Run(int strokes, int seed = 1, string? assetsRoot = null)
    {
        var soak = new StrokeSoak(seed, assetsRoot);
        try
        {
            return soak.Draw(strokes);
        }
        finally
        {
            soak._host.Dispose();
        }
    }

    private StrokeSoakResult Draw(int strokes)
    {
        var result = new StrokeSoakResult(strokes);
        var clock = new Stopwatch();
        double drawingMs = 0;
        int drawingFrames = 0;
        for (int n = 1; n <= strokes; n++)
        {
            if (n % 250 == 0)
            {
                Click(Width - 290, Height - 48);
            }
            else if (_random.NextDouble() < 0.2)
            {
                PickColourOrTool();
            }
            if (n == strokes / 2)
            {
                (_width, _height) = (1600, 900);
                _host.ScreenSize = (_width, _height);
            }
            double kind = _random.NextDouble();
            bool pen = kind < 0.35;
            int fingers = kind < 0.7 ? 0 : _random.NextDouble() < 0.5 ? 1 : 2;
            int frames = DrawStroke(fingers, pen, clock);
            drawingMs += clock.Elapsed.TotalMilliseconds;
            drawingFrames += frames;
            clock.Reset();
            for (int i = 0; i < IdleFramesAfterStroke; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                _host.StepFrames(1);
                result.AddIdleFrame(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            if (n % 100 == 0)
            {
                result.Hundreds.Add(new StrokeSoakResult.Hundred(
                    drawingMs / Math.Max(1, drawingFrames),
                    GC.GetTotalMemory(forceFullCollection: true),
                    _host.Device.LiveRenderTargets,
                    SoakGame.CountObjects(_runtime)));
                drawingMs = 0;
                drawingFrames = 0;
            }
        }
        result.StrokesDrawn = _drawn;
        result.OpenStrokes = _controller.ActiveLines.Count;
        result.KeptStrokes = _controller.ExistingLines.Count;
        result.Failures = _runtime.Log.Entries.Count(e => e.Level == LogLevel.Error);
        _runtime.Scenes.LoadScene("Menu");
        _host.StepFrames(2);
        result.TargetsAfterLeaving = _host.Device.LiveRenderTargets;
        return result;
    }

    /// <summary>One stroke (or two fingers' strokes side by side) of 5 to 60 moves, a frame each; returns the frames drawn.</summary>
    private int DrawStroke(int fingers, bool pen, Stopwatch clock)
    {
        int moves = _random.Next(5, 61);
        var at = new Vector2((float)(100 + _random.NextDouble() * (_width - 200)), (float)(60 + _random.NextDouble() * (_height - 220)));
        float heading = (float)(_random.NextDouble() * Math.Tau);
        float turn = (float)(_random.NextDouble() - 0.5) * 0.4f;
        float speed = (float)(4 + _random.NextDouble() * 14);
        float pressure = (float)_random.NextDouble();
        var offset = new Vector2(0, 40);
        for (int i = 0; i <= moves + 1; i++)
        {
            bool down = i <= moves;
            if (pen)
            {
                _input.BeginEvent(_pen, _input.Now);
                _input.Write(_pen.Position, at);
                _input.Write(_pen.Tip, down ? 1f : 0f);
                _input.Write(_pen.InRange, 1f);
                _input.Write(_pen.Pressure, down ? pressure : 0f);
                _input.EndEvent();
            }
            else if (fingers == 0)
            {
                Mouse(i == 0 ? MouseKind.Down : down ? MouseKind.Move : MouseKind.Up, at);
            }
            else
            {
                for (int f = 0; f < fingers; f++)
                {
                    Finger(i == 0 ? SDL_EventType.SDL_EVENT_FINGER_DOWN : down ? SDL_EventType.SDL_EVENT_FINGER_MOTION : SDL_EventType.SDL_EVENT_FINGER_UP, (ulong)(f + 1), at + offset * f);
                }
            }
            clock.Start();
            _host.StepFrames(1);
            clock.Stop();
            if (i == 1)
            {
                _drawn += _controller.ActiveLines.Count;
            }
            heading += turn;
            at += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * speed;
            at = Vector2.Clamp(at, new Vector2(5, 5), new Vector2(_width - 5, _height - 110));
            pressure = Math.Clamp(pressure + (float)(_random.NextDouble() - 0.5) * 0.1f, 0f, 1f);
        }
        return moves + 2;
    }

    private void PickColourOrTool()
    {
        if (_random.NextDouble() < 0.75)
        {
            Click(44 + _random.Next(8) * 58, Height - 48);
        }
        else
        {
            Click(_random.NextDouble() < 0.5 ? 560 : 684, Height - 48);
        }
    }

    private void Click(float x, float y)
    {
        Mouse(MouseKind.Down, new Vector2(x, y));
        Mouse(MouseKind.Up, new Vector2(x, y));
        _host.StepFrames(1);
    }

    private enum MouseKind
    {
        Down,
        Move,
        Up,
    }

    private void Mouse(MouseKind kind, Vector2 at) =>
        _host.PushEvent(kind == MouseKind.Move ? SoakEvents.MouseDrag(at, _height) : SoakEvents.MouseButton(kind == MouseKind.Down, at, _height));

    private void Finger(SDL_EventType type, ulong finger, Vector2 at) => _host.PushEvent(SoakEvents.Finger(type, finger, at, _width, _height));
}

/// <summary>What a stroke soak measured.</summary>
internal sealed class StrokeSoakResult(int strokes)
{
    /// <summary>Strokes asked for; a two-finger stroke draws two.</summary>
    public int Strokes { get; } = strokes;

    /// <summary>Strokes that were seen in progress: each one pointer's.</summary>
    public int StrokesDrawn { get; set; }

    public int Failures { get; set; }

    public int IdleFrames { get; private set; }

    public long IdleBytes { get; private set; }

    public int IdleFramesAllocating { get; private set; }

    /// <summary>Strokes still open, and finished ones nobody took over, at the end (both 0 with the canvas).</summary>
    public int OpenStrokes { get; set; }

    public int KeptStrokes { get; set; }

    /// <summary>Render targets the device still held after the scene was left for the menu.</summary>
    public int TargetsAfterLeaving { get; set; }

    public List<Hundred> Hundreds { get; } = [];

    public void AddIdleFrame(long bytes)
    {
        IdleFrames++;
        IdleBytes += bytes;
        if (bytes > 0)
        {
            IdleFramesAllocating++;
        }
    }

    public override string ToString()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(c, $"{Strokes} strokes ({StrokesDrawn} pointers' strokes drawn), failures {Failures}, open {OpenStrokes}, kept {KeptStrokes}, render targets after leaving {TargetsAfterLeaving}\n");
        s.Append(c, $"  frames of no input {IdleFrames}: {IdleBytes} B in all, {IdleFramesAllocating} frames allocating\n");
        s.Append("  per hundred strokes (ms per drawing frame / heap MB / render targets / objects):\n   ");
        s.AppendJoin(" |", Hundreds.Select(h => string.Create(c, $" {h.DrawingFrameMs:0.000}/{h.HeapBytes / 1024.0 / 1024.0:0.0}/{h.RenderTargets}/{h.Objects}")));
        return s.ToString();
    }

    public readonly record struct Hundred(double DrawingFrameMs, long HeapBytes, int RenderTargets, int Objects);
}
