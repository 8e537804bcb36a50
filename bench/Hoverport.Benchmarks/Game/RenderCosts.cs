/*
 * Measures what each part of a busy frame costs by switching it off. Run builds one shift on one
 * GL device, gathers what the variants switch into a Scene, and in every round takes each variant
 * through apply, warm-up frames, timed frames and undo. Since all variants share that one running
 * shift, an Undo has to restore what its Apply changed, or the turns after it would measure a
 * mixture. Frame times a single frame, and Median condenses the rounds into the printed report.
 */
using System.Diagnostics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using SDL;

namespace Hoverport.Benchmarks.Game;

/// <summary>
/// Where the time of a busy shift frame on the GL device goes: the busy shift of
/// <see cref="BusyShiftBenchmarks"/>, drawn in one process under a set of variants (the sun's
/// shadows off, the UI off, the craft hidden, …), taken in turns round after round so that the
/// load of the shared machine falls on every variant alike. Each frame is timed from its start to
/// the driver having finished it, with the buffer swap when there is a real window (a display
/// set and no <c>SDL_VIDEO_DRIVER</c>); the report gives the medians over rounds of each round's
/// median and 99th percentile.
/// </summary>
internal static class RenderCosts
{
    /// <summary>
    /// Run also uses a variant as a dictionary key; record equality compares the name and both
    /// delegates.
    /// </summary>
    private sealed record Variant(string Name, Action<Scene> Apply, Action<Scene> Undo);

    private sealed class Scene
    {
        public required ShiftBench Shift;
        public required DirectionalLight Sun;
        public required RenderSystem Render;
        public required UISystem UI;
        public required Camera Camera;
        public required List<Renderer> Craft;
        public List<Renderer> Ground = [];
        /// <summary>
        /// A subset of Ground, so hiding or showing all the ground covers these renderers too.
        /// </summary>
        public List<Renderer> Beyond = [];
        public List<Renderer> Scenery = [];
    }

    /// <summary>
    /// Undo writes fixed values, not remembered ones: the 2048 and the enabled shadows here must
    /// agree with the shipped sun, or every turn after the first undo differs from the first. The
    /// unchanged variant stands first because Run takes the first selected variant as its baseline.
    /// </summary>
    private static readonly Variant[] Variants =
    [
        new("as shipped", _ => { }, _ => { }),
        new("shadow map 1024", s => s.Sun.ShadowResolution = 1024, s => s.Sun.ShadowResolution = 2048),
        new("ground beyond hidden", s => SetEnabled(s.Beyond, false), s => SetEnabled(s.Beyond, true)),
        new("all ground hidden", s => SetEnabled(s.Ground, false), s => SetEnabled(s.Ground, true)),
        new("scenery hidden", s => SetEnabled(s.Scenery, false), s => SetEnabled(s.Scenery, true)),
        new("no sun shadows", s => s.Sun.Shadows = false, s => s.Sun.Shadows = true),
        new("no UI", s => s.Render.RemoveOverlay(s.UI), s => s.Render.AddOverlay(s.UI)),
        new("craft hidden", s => SetEnabled(s.Craft, false), s => SetEnabled(s.Craft, true)),
        new("no world", s => s.Camera.Enabled = false, s => s.Camera.Enabled = true),
    ];

    /// <summary>
    /// Both rounds and frames must be at least 1, since the medians index into what they collect.
    /// The entries of only are parts of variant names, or "dump" to list the meshes without timing.
    /// </summary>
    public static void Run(int rounds, int frames, IReadOnlyList<string> only)
    {
        bool window = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")) &&
                      !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // The hint has to be set before the context is created; a driver named in the environment
        // is left to decide.
        if (!window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        }
        using SdlGlContext context = SdlGlContext.Create("Hoverport render costs", BusyShiftBenchmarks.Width, BusyShiftBenchmarks.Height,
            visible: window, resizable: false);
        // Declared after the context and before the shift, so disposal runs in reverse: shift,
        // device, then the context they draw with.
        using var device = new GlGraphicsDevice(context.GetProcAddress) { DrawsIntoWindow = window };
        using ShiftBench shift = BusyShiftBenchmarks.Busy(device);
        var scene = new Scene
        {
            Shift = shift,
            Sun = Find<DirectionalLight>(shift.Runtime)[0],
            Render = shift.Runtime.GetSystem<RenderSystem>()!,
            UI = shift.Runtime.GetSystem<UISystem>()!,
            Craft = CraftRenderers(shift),
            Camera = shift.Runtime.GetSystem<RenderSystem>()!.Scene.MainCamera!,
        };
        {
            var all = new List<MeshRenderer>();
            shift.Runtime.FindComponents(all);
            // Only renderers already on are collected, because Undo enables its whole list and
            // would otherwise show ones the game keeps hidden.
            foreach (MeshRenderer r in all.Where(r => r.IsActiveAndEnabled && !scene.Craft.Contains(r)))
            {
                if (r.Mesh?.Name == "Ground")
                {
                    scene.Ground.Add(r);
                    // Ground without a parent also counts as beyond.
                    if (r.SceneObject.Parent?.Name != "Ground")
                    {
                        scene.Beyond.Add(r);
                    }
                }
                else if (r.SceneObject.Layer != 9 && r.Mesh?.Name != "Shadow Quad")
                {
                    // Meshes on layer 9 and the shadow quads enter no list, so they stay drawn
                    // when the scenery is hidden.
                    scene.Scenery.Add(r);
                }
            }
            Console.WriteLine($"ground {scene.Ground.Count}, beyond {scene.Beyond.Count}, scenery {scene.Scenery.Count}");
        }
        Console.WriteLine($"{device.RendererName}, {(window ? "a window with swaps" : "offscreen")}, {BusyShiftBenchmarks.Width}×{BusyShiftBenchmarks.Height}, " +
                          $"{rounds} rounds of {frames} frames per variant; craft in play {shift.CraftInPlay()}, board entries {shift.BoardEntries()}");
        if (only.Contains("dump"))
        {
            var all = new List<MeshRenderer>();
            shift.Runtime.FindComponents(all);
            // One line per combination of mesh name, material description and shadow casting;
            // part, vertex, layer and override figures come from the first member of the group.
            foreach (var g in all.Where(r => r.IsActiveAndEnabled).GroupBy(r => (r.Mesh?.Name, string.Join("+", r.SharedMaterials.Select(m => m?.Name + ":" + m?.Shader.Name + ":" + m?.BlendMode + ":" + (m?.MainTexture != null))), r.CastShadows)))
            {
                Mesh? mesh = g.First().Mesh;
                int tris = mesh == null ? 0 : Enumerable.Range(0, mesh.PartCount).Sum(p => mesh.GetTriangles(p).Length / 3);
                Console.WriteLine($"{g.Count(),3} × {g.Key.Item1} [{mesh?.PartCount} parts, {tris} tris, {mesh?.Vertices.Length} verts] {g.Key.Item2} cast={g.Key.CastShadows} layer={g.First().SceneObject.Layer} overrides={g.First().HasOverrides(0)}");
            }
            return;
        }
        if (Environment.GetEnvironmentVariable("HOVERPORT_COSTS_PNG") is { Length: > 0 })
        {
            // Pictures of the variants compare one still moment.
            shift.Runtime.Clock.TimeScale = 0;
        }
        // Matching ignores case and takes substrings: "ground" selects both ground variants. The
        // unchanged variant drops out unless it matches too, and the differences are then taken
        // against the first one left.
        List<Variant> variants = [.. Variants.Where(v => only.Count == 0 || only.Any(o => v.Name.Contains(o, StringComparison.OrdinalIgnoreCase)))];
        var medians = variants.ToDictionary(v => v, _ => new List<double>());
        var p99s = variants.ToDictionary(v => v, _ => new List<double>());
        var calls = variants.ToDictionary(v => v, _ => 0);
        var cpus = variants.ToDictionary(v => v, _ => new List<double>());
        double[] times = new double[frames];
        double[] cpu = new double[frames];
        for (int round = 0; round < rounds; round++)
        {
            foreach (Variant v in variants)
            {
                v.Apply(scene);
                // Ten untimed frames keep the effects of the switch itself out of the figures.
                for (int i = 0; i < 10; i++)
                {
                    Frame(shift, device, context, window, out _);
                }
                for (int i = 0; i < frames; i++)
                {
                    times[i] = Frame(shift, device, context, window, out cpu[i]);
                }
                Array.Sort(cpu);
                cpus[v].Add(cpu[frames / 2]);
                // Packs two counts into one int: 350 calls and 120,000 triangles become
                // 350,120,000, which the report splits by division and remainder. This holds while
                // triangles stay below 1,000,000 and calls below about 2,147. Later rounds
                // overwrite earlier ones.
                calls[v] = device.Stats.DrawCalls * 1000000 + device.Stats.Triangles;
                // Taken before Undo, while the variant still applies, and with an extra frame that
                // is not timed. "no sun shadows" is saved as nosunshadows.png.
                if (round == 0 && Environment.GetEnvironmentVariable("HOVERPORT_COSTS_PNG") is { Length: > 0 } dir)
                {
                    shift.Host.StepFrames(1);
                    Screenshot.WritePng(device.ReadScreen(), Path.Combine(dir, string.Concat(v.Name.Split(' ', '+')) + ".png"));
                }
                v.Undo(scene);
                Array.Sort(times);
                medians[v].Add(times[frames / 2]);
                // Nearest rank in the sorted times: 250 frames give ceil(247.5) - 1 = 247, the
                // 248th value; with 50 frames it is the slowest one.
                p99s[v].Add(times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]);
            }
        }
        double baseline = Median(medians[variants[0]]);
        foreach (Variant v in variants)
        {
            double m = Median(medians[v]);
            Console.WriteLine($"{v.Name,-20} median {m,6:0.00} ms  p99 {Median(p99s[v]),6:0.00} ms  ({m - baseline,6:+0.00;-0.00} ms)  thread cpu {Median(cpus[v]),5:0.00} ms  {calls[v] / 1000000} draw calls, {calls[v] % 1000000} triangles" +
                              $"   rounds: {string.Join(" ", medians[v].Select(x => x.ToString("0.0")))}");
        }
    }

    private static double Frame(ShiftBench shift, GlGraphicsDevice device, SdlGlContext context, bool window, out double submitted)
    {
        long start = Stopwatch.GetTimestamp();
        double cpu0 = ThreadCpuMs();
        shift.Host.StepFrames(1);
        // Read before the swap and Finish, so the CPU figure covers the step alone while the
        // returned time includes both.
        submitted = ThreadCpuMs() - cpu0;
        if (window)
        {
            context.SwapBuffers();
        }
        device.Finish();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    /// <summary>
    /// Filled by the native call, so the order and the 64-bit size of the fields must match the C
    /// struct.
    /// </summary>
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>CPU time of the calling thread: the frame's own work, without its waits for the rasteriser.</summary>
    private static double ThreadCpuMs()
    {
        // On Linux, clock 3 is the CPU time of the calling thread.
        clock_gettime(3, out TimeSpec t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>
    /// Looks only at active direct children of the game's object, but takes renderers from their
    /// whole subtree. The list is built once, before timing.
    /// </summary>
    private static List<Renderer> CraftRenderers(ShiftBench shift)
    {
        var list = new List<Renderer>();
        foreach (SceneObject child in shift.Game.SceneObject.Children)
        {
            if (child.ActiveSelf && child.GetComponent<Spacecraft>() != null)
            {
                var renderers = new List<Renderer>();
                child.GetComponentsInChildren(renderers);
                list.AddRange(renderers.Where(r => r.Enabled));
            }
        }
        return list;
    }

    private static void SetEnabled(List<Renderer> renderers, bool enabled)
    {
        foreach (Renderer r in renderers)
        {
            r.Enabled = enabled;
        }
    }

    private static List<T> Find<T>(Runtime runtime) where T : Component
    {
        var list = new List<T>();
        runtime.FindComponents(list);
        return list;
    }

    /// <summary>
    /// Sorts a copy, so the report can still print the values in round order. An even count gives
    /// the upper middle value: 1, 2, 3, 4 yields 3.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
