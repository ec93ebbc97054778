using System.Diagnostics;
using LootReach.Engine.Logging;
using LootReach.Engine.Raylib;
using LootReach.Samples.RenderDemo;

namespace LootReach.Engine.Bench.Render;

/// <summary>
/// Row "render": milliseconds a frame of the render demo's scene (300 and 1,000 loot) through the whole
/// window path — frame logic, UI layout, the scene drawer, UI drawing, letterboxed present —
/// beside a bare raylib loop drawing the same meshes in the same window (see <see cref="BareLoop"/>).
/// The harness's figures are of the 300-loot frame; the <c>ms_</c> fields are medians of
/// alternating chunks of our frame and the bare one.
/// </summary>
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
        var (ms300, bare300) = Compare(rt, window, rounds);

        // The same runtime and window, the scene rebuilt with more loot.
        rt.LoadScene(Scene1000);
        for (var i = 0; i < 30; i++)
        {
            OurFrame();
        }

        var (ms1000, bare1000) = Compare(rt, window, rounds);
        return
        [
            ("ms_300", ms300),
            ("ms_1000", ms1000),
            ("bare_ms_300", bare300),
            ("bare_ms_1000", bare1000),
            ("ratio_300", ms300 / bare300),
            ("ratio_1000", ms1000 / bare1000),
            ("ratio_vs_bare", Math.Max(ms300 / bare300, ms1000 / bare1000)),
            ("draw_calls_1000", window.DrawCalls),
            ("exceptions", rt.ExceptionCount),
        ];
    }

    /// <summary>
    /// Median milliseconds a frame of our path and of the bare loop, measured in alternating
    /// chunks so that other load on the machine falls on both alike.
    /// </summary>
    private (double Ours, double Bare) Compare(Runtime rt, RaylibWindow window, int rounds)
    {
        const int chunk = 20;
        using var bare = new BareLoop(rt, window);
        var ours = new double[rounds * chunk];
        var floor = new double[rounds * chunk];
        for (var i = 0; i < chunk; i++)
        {
            OurFrame();
            bare.Frame();
        }

        for (var r = 0; r < rounds; r++)
        {
            for (var i = 0; i < chunk; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                OurFrame();
                ours[(r * chunk) + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            for (var i = 0; i < chunk; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                bare.Frame();
                floor[(r * chunk) + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        return (Median(ours), Median(floor));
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
