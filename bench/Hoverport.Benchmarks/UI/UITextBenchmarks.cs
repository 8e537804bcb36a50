using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using SDL;

namespace Hoverport.Benchmarks.UI;

/// <summary>
/// A screenful of UI text at 1280×720 on the GL device (SDL's offscreen driver, Mesa's software
/// renderer here): 36 lines of mixed Chinese, Latin and tip-sign text over panels, plus a rich-text
/// block, drawn every frame. One operation is one whole frame (layout, batching, drawing, and a
/// one-pixel read-back that waits for the renderer); a second measures the UI's layout and
/// batching alone. Draw calls per frame are printed at set-up
/// and must stay a handful however many glyphs there are.
/// </summary>
[MemoryDiagnoser]
public class UITextBenchmarks
{
    private const string Line = "你停了 12 飞船，你还了 9 飞船，你得了 Ͼ4,350 小费 — Arrivals 到达 Departures 出发 01:05";

    private SdlGlContext _context = null!;
    private GlGraphicsDevice _device = null!;
    private HeadlessHost _host = null!;
    private UISystem _ui = null!;
    private readonly Picture _probe = new(1, 1);

    [Params(36)]
    public int Lines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        }
        _context = SdlGlContext.Create("UI benchmark", 1280, 720, visible: false, resizable: false);
        _device = new GlGraphicsDevice(_context.GetProcAddress);
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        _host = new HeadlessHost(runtime, _device) { ScreenSize = (1280, 720) };
        runtime.AddSystem(new RenderSystem(_device));
        _ui = runtime.AddSystem(new UISystem());
        _host.Start();
        BuildScreen(runtime, Lines);
        _host.StepFrames(3);
        Console.WriteLine($"// UI: {_ui.LastQuads} quads in {_ui.LastDrawCalls} draw calls per frame; device counted {_device.Stats.DrawCalls} draw calls in the last frame");
    }

    [Benchmark]
    public void Frame()
    {
        _host.StepFrames(1);
        _device.ReadPixels(_probe, new RectInt(0, 0, 1, 1), 0, 0);
    }

    /// <summary>The UI's own share of a frame: layout and batching of the same screen, no drawing.</summary>
    [Benchmark]
    public void LayoutAndBatching()
    {
        _ui.UpdateLayout();
        _ui.BuildBatches();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _context.Dispose();
    }

    private static void BuildScreen(Runtime runtime, int lines)
    {
        SceneObject canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<ScreenCanvas>();
        float lineHeight = 720f / lines;
        for (int i = 0; i < lines; i++)
        {
            SceneObject row = runtime.CreateObject("Row" + i, canvas);
            UIRect r = UIRect.Of(row);
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0, 1);
            r.AnchoredPosition = new Vector2(0, -i * lineHeight);
            r.SizeDelta = new Vector2(0, lineHeight);
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.1f, 0.15f, 0.3f, 0.85f) : new Color(0.15f, 0.2f, 0.35f, 0.85f);
            SceneObject text = runtime.CreateObject("Text", row);
            UIRect tr = UIRect.Of(text);
            tr.AnchorMin = Vector2.Zero;
            tr.AnchorMax = Vector2.One;
            tr.SizeDelta = new Vector2(-16, 0);
            TextLabel label = i % 6 == 5 ? text.AddComponent<RichTextLabel>() : text.AddComponent<TextLabel>();
            label.FontSize = 16;
            label.Alignment = Hoverport.Engine.UI.Text.TextAlignment.MiddleLeft;
            label.Text = i % 6 == 5 ? "<b>小费:</b> <color=#FFD700>Ͼ1,234</color> " + Line : Line + " 你停了 12 飞船，你还了 9 飞船";
            label.Wrap = false;
        }
    }
}
