using System.Diagnostics;
using LootReach.Engine.Logging;
using LootReach.Engine.Raylib;
using LootReach.Engine.Rendering;
using LootReach.Samples.RenderDemo;

namespace LootReach.Engine.Bench.Render;

/// <summary>
/// Row "render": milliseconds a frame of the render demo's scene (300 and 1,000 loot) through the whole
/// window path — frame logic, UI layout, the scene drawer, UI drawing, letterboxed present —
/// beside a bare raylib loop drawing the same meshes and the same shadow map in the same window
/// (see <see cref="BareLoop"/>). The harness's figures are of the 300-loot frame with shadows; the
/// <c>ms_</c> fields are medians of alternating chunks of our frame and the bare one.
/// </summary>
/// <remarks>
/// What shadows cost: <c>ms_300_unshadowed</c> and <c>bare_ms_300_unshadowed</c> are the same pair
/// with the sun's shadows off, and <c>bare_ms_300_blobs</c> the bare loop drawing blob shadows (a
/// soft quad under every small mesh, no depth pass) instead of the map, the alternative to it.
/// </remarks>
/// <remarks>
/// Needs a display (run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>); skipped with a message
/// without one. Vertical sync and the frame cap are off, so a frame costs what it costs; every frame
/// ends with the buffer swap, which waits for the software rasteriser to finish.
/// </remarks>
internal sealed class RenderBench : IBenchmark, IDisposable
{
    private const string Scene300 = "render-bench-300";
    private const string Scene1000 = "render-bench-1000";

    private Runtime? _runtime;
    private RaylibWindow? _window;
    private int _frames;

    public string Name => "render";

    public string? SkipReason => RaylibWindow.DisplayProblem() is null ? null : "no display (DISPLAY is not set); run the bench under xvfb-run -a to measure it";

    public (int Warmup, int Frames)? Budget(bool quick) => quick ? (60, 240) : (120, 600);

    public void Setup()
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(Console.Error));
        var rt = new Runtime(seed: 1, log: log);
        rt.Time.VSyncCount = 0;
        rt.Time.TargetFrameRate = -1;
        rt.RegisterScene(Scene300, static r => DemoScene.Build(r, 300));
        rt.RegisterScene(Scene1000, static r => DemoScene.Build(r, 1000));
        _runtime = rt;
        _window = RaylibWindow.Open(rt, new WindowOptions { Audio = false });
        DemoScene.Build(rt, 300);
        _frames = 0;
    }

    public void Frame()
    {
        OurFrame();
        _frames++;
    }

    public IEnumerable<(string Key, double Value)> Extra()
    {
        var rt = _runtime!;
        var window = _window!;
        var rounds = Math.Max(6, _frames / 40);
        var at300 = Compare(rt, window, rounds, withAlternatives: true);

        // The same runtime and window, the scene rebuilt with more loot.
        rt.LoadScene(Scene1000);
        for (var i = 0; i < 30; i++)
        {
            OurFrame();
        }

        var at1000 = Compare(rt, window, rounds, withAlternatives: false);
        var (ms300, bare300, ms1000, bare1000) = (at300[0], at300[1], at1000[0], at1000[1]);
        return
        [
            ("ms_300", ms300),
            ("ms_1000", ms1000),
            ("bare_ms_300", bare300),
            ("bare_ms_1000", bare1000),
            ("ratio_300", ms300 / bare300),
            ("ratio_1000", ms1000 / bare1000),
            ("ratio_vs_bare", Math.Max(ms300 / bare300, ms1000 / bare1000)),
            ("ms_300_unshadowed", at300[2]),
            ("bare_ms_300_unshadowed", at300[3]),
            ("bare_ms_300_blobs", at300[4]),
            ("shadow_map_ms_300", ms300 - at300[2]),
            ("blob_ms_300", at300[4] - at300[3]),
            ("draw_calls_1000", window.DrawCalls),
            ("shadow_draw_calls_1000", window.ShadowDrawCalls),
            ("exceptions", rt.ExceptionCount),
        ];
    }

    /// <summary>
    /// Median milliseconds a frame of our path and of the bare loop, both with the sun's shadow map
    /// (and, <paramref name="withAlternatives"/>, of both without shadows and of the bare loop with
    /// blob shadows), measured in chunks taken in turn so that other load on the machine falls on
    /// all alike.
    /// </summary>
    private double[] Compare(Runtime rt, RaylibWindow window, int rounds, bool withAlternatives)
    {
        const int chunk = 20;
        var sun = RenderWorld.Of(rt).MainLight ?? throw new InvalidOperationException("The scene has no light.");
        var cast = sun.Shadows;
        using var bare = new BareLoop(rt, window, BareShadows.Map);
        using var bareOff = withAlternatives ? new BareLoop(rt, window, BareShadows.Off) : null;
        using var bareBlobs = withAlternatives ? new BareLoop(rt, window, BareShadows.Blobs) : null;
        List<Action> contestants = [OurFrame, bare.Frame];
        if (withAlternatives)
        {
            contestants.Add(() =>
            {
                sun.Shadows = LightShadows.None;
                OurFrame();
                sun.Shadows = cast;
            });
            contestants.Add(bareOff!.Frame);
            contestants.Add(bareBlobs!.Frame);
        }

        var samples = new double[contestants.Count][];
        for (var c = 0; c < contestants.Count; c++)
        {
            samples[c] = new double[rounds * chunk];
            for (var i = 0; i < chunk; i++)
            {
                contestants[c]();
            }
        }

        for (var r = 0; r < rounds; r++)
        {
            for (var c = 0; c < contestants.Count; c++)
            {
                for (var i = 0; i < chunk; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    contestants[c]();
                    samples[c][(r * chunk) + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
        }

        return [.. samples.Select(Median)];
    }

    private static double Median(double[] samples)
    {
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    public void Dispose()
    {
        _window?.Dispose();
        _window = null;
    }

    // One frame as the desktop host runs it, with a fixed frame time.
    private void OurFrame()
    {
        var rt = _runtime!;
        var window = _window!;
        window.PollInput();
        rt.BeginFrame(1f / 60f);
        window.Draw();
        window.Present();
        rt.EndFrame();
    }
}
