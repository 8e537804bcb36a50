using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using InputSamples.Demo;
using InputSamples.Demo.Swiping;
using InputSamples.Demo.Tapping;
using SDL;

namespace Hoverport.Benchmarks.Demos;

/// <summary>
/// Plays a demo scene headless for a stretch of game time with seeded random pointer input, as
/// the program runs it (the SDL input bridge fed with mouse and finger events, both physics
/// worlds, the UI, the null renderer at 1280×720), and measures what matters for a long session:
/// callback failures, bytes allocated by each frame, and the live objects and heap once a minute.
/// Taps, quick swipes, slow drags and holds come from the mouse and up to three fingers at once,
/// half of them aimed at a live target or piece of trash, none pressed on a button. The input lab
/// also gets every other device kind (see DemoSoak.Devices.cs).
/// </summary>
internal sealed partial class DemoSoak
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Random _random;
    private readonly HeadlessHost _host;
    private readonly Runtime _runtime;
    private readonly SoakGame _game;
    private readonly bool _everyDevice;
    private readonly List<Stroke> _strokes = [];
    private readonly List<Component> _targets = [];
    private ulong _nextFinger = 1;

    private DemoSoak(string scene, int seed, string? assetsRoot)
    {
        _random = new Random(seed);
        SoakGame game = SoakGame.Start(scene, seed, assetsRoot, Width, Height, () => (Width, Height));
        _game = game;
        _runtime = game.Runtime;
        _host = game.Host;
        _everyDevice = scene == "InputLab";
    }

    /// <summary>Plays <paramref name="scene"/> for <paramref name="seconds"/> of game time; the first <paramref name="warmUpSeconds"/> are not measured for allocation.</summary>
    public static SoakResult Run(string scene, double seconds, int seed = 1, double warmUpSeconds = 30, string? assetsRoot = null)
    {
        var soak = new DemoSoak(scene, seed, assetsRoot);
        try
        {
            return soak.Play(scene, seconds, warmUpSeconds);
        }
        finally
        {
            soak._host.Dispose();
        }
    }

    private SoakResult Play(string scene, double seconds, double warmUpSeconds)
    {
        var result = new SoakResult(scene);
        int frames = (int)Math.Round(seconds / _host.FrameStep);
        int warmUp = (int)Math.Round(warmUpSeconds / _host.FrameStep);
        int perMinute = (int)Math.Round(60 / _host.FrameStep);
        int escaped = 0;
        for (int f = 0; f < frames; f++)
        {
            DriveInput();
            long objectsBefore = SoakGame.ObjectsFingerprint(_runtime);
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                _host.StepFrames(1);
            }
            catch (Exception)
            {
                escaped++;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f >= warmUp)
            {
                // Frames in which something was spawned or removed copy or tear down objects;
                // all other frames are steady play.
                bool changed = SoakGame.ObjectsFingerprint(_runtime) != objectsBefore;
                result.AddFrame(bytes, changed);
            }
            if ((f + 1) % perMinute == 0)
            {
                result.Minutes.Add((SoakGame.CountObjects(_runtime), GC.GetTotalMemory(forceFullCollection: true)));
            }
        }
        result.Failures = escaped + _runtime.Log.Entries.Count(e => e.Level == LogLevel.Error);
        result.FailureLines = [.. _runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct().Take(5)];
        result.Score = ScoringController.TryGetInstance(out ScoringController? scoring) ? scoring.Score : float.NaN;
        result.Frames = frames;
        result.EndScene = _runtime.Scenes.ActiveScene.Name;
        return result;
    }

    private void DriveInput()
    {
        if (_everyDevice)
        {
            DriveEveryDevice();
        }
        for (int i = _strokes.Count - 1; i >= 0; i--)
        {
            Stroke s = _strokes[i];
            s.Frame++;
            if (s.Frame >= s.Length)
            {
                Send(s, down: false);
                _strokes.RemoveAt(i);
                continue;
            }
            s.At += s.Velocity * (float)_host.FrameStep;
            Send(s, down: true);
        }
        if (_strokes.Count < 3 && _random.NextDouble() < 0.08)
        {
            Begin();
        }
    }

    private void Begin()
    {
        bool mouse = !_strokes.Exists(s => s.Mouse) && _random.NextDouble() < 0.5;
        var s = new Stroke { Mouse = mouse, Finger = mouse ? 0 : _nextFinger++, At = StartPoint() };
        double kind = _random.NextDouble();
        float angle = (float)(_random.NextDouble() * Math.Tau);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        if (kind < 0.4)
        {
            s.Length = _random.Next(1, 4);
        }
        else if (kind < 0.75)
        {
            s.Length = _random.Next(4, 13);
            s.Velocity = direction * (float)(800 + _random.NextDouble() * 2200);
        }
        else if (kind < 0.9)
        {
            s.Length = _random.Next(30, 90);
            s.Velocity = direction * (float)(50 + _random.NextDouble() * 150);
        }
        else
        {
            s.Length = _random.Next(20, 60);
        }
        _strokes.Add(s);
        Send(s, down: true, first: true);
    }

    // Never on a button: the demo's way back to the menu would end the run.
    private Vector2 StartPoint()
    {
        UISystem ui = UISystem.Of(_runtime);
        Vector2 p = AnyStartPoint();
        while (ui.ButtonAt(p) != null)
        {
            p = AnyStartPoint();
        }
        return p;
    }

    private Vector2 AnyStartPoint()
    {
        Camera? camera = Camera.Main;
        if (camera != null && _random.NextDouble() < 0.5)
        {
            _targets.Clear();
            var tapTargets = new List<TapTarget>();
            var trash = new List<Trash>();
            _runtime.FindComponents(tapTargets);
            _runtime.FindComponents(trash);
            _targets.AddRange(tapTargets);
            _targets.AddRange(trash);
            if (_targets.Count > 0)
            {
                Vector3 p = camera.WorldToScreenPoint(_targets[_random.Next(_targets.Count)].SceneObject.Position);
                return new Vector2(p.X, p.Y) + new Vector2((float)_random.NextDouble() * 20 - 10, (float)_random.NextDouble() * 20 - 10);
            }
        }
        return new Vector2((float)_random.NextDouble() * Width, (float)_random.NextDouble() * Height);
    }

    private void Send(Stroke s, bool down, bool first = false)
    {
        if (s.Mouse)
        {
            _host.PushEvent(first || !down ? SoakEvents.MouseButton(down, s.At, Height) : SoakEvents.MouseDrag(s.At, Height));
            return;
        }
        SDL_EventType type = first ? SDL_EventType.SDL_EVENT_FINGER_DOWN : down ? SDL_EventType.SDL_EVENT_FINGER_MOTION : SDL_EventType.SDL_EVENT_FINGER_UP;
        _host.PushEvent(SoakEvents.Finger(type, s.Finger, s.At, Width, Height));
    }

    private sealed class Stroke
    {
        public bool Mouse;
        public ulong Finger;
        public Vector2 At;
        public Vector2 Velocity;
        public int Frame;
        public int Length;
    }
}
