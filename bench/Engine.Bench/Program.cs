/*
 * Runs benchmarks from the command line and prints a row of frame times and allocations for each.
 * Main first checks the leading argument for a mode flag, which hands the whole run to GameBench,
 * CurveRun or SealProbe and returns its code. Otherwise it takes each IBenchmark from All through
 * a fixed order: SkipReason, Setup, Budget, measuring, Print and disposal. A benchmark that
 * returns a result from MeasureSelf has timed itself; for the others Harness.Measure times Frame.
 * Both ways give a Measurement, so Print treats them alike.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace LootReach.Engine.Bench;

/// <summary>A measured frame loop: set up once, then run frames while the harness times them.</summary>
internal interface IBenchmark
{
    /// <summary>
    /// Matched by --filter and printed as the row's label, in text and in JSON.
    /// </summary>
    string Name { get; }

    /// <summary>Builds the scene; called once before warm-up.</summary>
    void Setup();

    /// <summary>Runs one measured frame.</summary>
    void Frame();

    /// <summary>Extra fields for the JSON line (ratios, bare figures); called after measuring.</summary>
    IEnumerable<(string Key, double Value)> Extra() => [];

    /// <summary>When non-null, the benchmark cannot run here (for example no display); the reason is printed.</summary>
    string? SkipReason => null;

    /// <summary>Warm-up and measured frames when the default counts would take too long (slow frames).</summary>
    (int Warmup, int Frames)? Budget(bool quick) => null;

    /// <summary>When non-null, the benchmark timed itself (interleaved pairs, a child process) instead of the harness timing <see cref="Frame"/>.</summary>
    Measurement? MeasureSelf(int warmup, int frames) => null;
}

/// <summary>Per-frame timing and allocation of one benchmark.</summary>
internal readonly record struct Measurement(int Frames, double MeanUs, double P50Us, double P99Us, double AllocBytesPerFrame);

/// <summary>
/// Holds no state. PhysicsStepBench, which times itself, also passes its samples to Summarise, so
/// its figures are worked out the same way as those from Measure.
/// </summary>
internal static class Harness
{
    public static Measurement Measure(Action frame, int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++)
        {
            frame();
        }

        // The array is made before alloc0 is read, and the closing read comes before Summarise
        // copies the samples, so neither counts towards the frames. The counter covers the calling
        // thread alone.
        var samples = new double[frames];
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }

        return Summarise(samples, GC.GetAllocatedBytesForCurrentThread() - alloc0);
    }

    /// <summary>Mean, median and 99th percentile of frame times in microseconds, and bytes a frame.</summary>
    public static Measurement Summarise(IReadOnlyList<double> samples, long allocatedBytes)
    {
        // Sorting a copy leaves the caller's samples in the order they were taken.
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        // Percentile cuts length times q down to an index: 5000 samples give 2500 for the median,
        // the upper of the two middle values, and 4950 for the 99th.
        return new Measurement(
            sorted.Length,
            sorted.Length == 0 ? 0 : sorted.Average(),
            Percentile(sorted, 0.5),
            Percentile(sorted, 0.99),
            sorted.Length == 0 ? 0 : (double)allocatedBytes / sorted.Length);
    }

    /// <summary>The value at fraction <paramref name="q"/> of sorted samples (0 when empty).</summary>
    public static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
}

internal static class Program
{
    /// <summary>
    /// A lazy sequence: the next benchmark is not asked for until Main has finished with the one
    /// before.
    /// </summary>
    private static IEnumerable<IBenchmark> All()
    {
        yield return new Core.EngineFrameBench();
        foreach (var b in Registry.Extra())
        {
            yield return b;
        }
    }

    private static int Main(string[] args)
    {
        // Mode flags count only as the first argument and are checked before --help and the row
        // options.
        if (args.Length >= 2 && args[0] == Level.GameBench.ChildFlag)
        {
            return Level.GameBench.RunChild(int.Parse(args[1], CultureInfo.InvariantCulture), args.Contains("--paced"), !args.Contains(Level.GameBench.NoWarmUpFlag));
        }

        if (args.Length >= 1 && args[0] == Level.CurveRun.Flag)
        {
            var seeds = args.Length >= 2 && !args[1].StartsWith("--", StringComparison.Ordinal)
                ? args[1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
                : [1, 2, 3];
            return Level.CurveRun.Run(seeds, maxMinutes: 240);
        }

        if (args.Length >= 1 && args[0] == Level.SealProbe.Flag)
        {
            // A second argument that starts with "--" is an option, not a list. So "--seal 3,7
            // --wide" probes levels 3 and 7, while "--seal --wide" leaves levels null, which means
            // every level.
            var levels = args.Length >= 2 && !args[1].StartsWith("--", StringComparison.Ordinal)
                ? args[1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList()
                : null;
            return Level.SealProbe.Run(levels, args.Contains("--wide"), args.Contains("--no-guard"));
        }

        var quick = args.Contains("--quick");
        var json = args.Contains("--json");
        var filterIndex = Array.IndexOf(args, "--filter");
        // Stays null when --filter is the last argument, and then no benchmark is filtered out.
        var filter = filterIndex >= 0 && filterIndex + 1 < args.Length ? args[filterIndex + 1] : null;
        if (args.Contains("--help"))
        {
            Console.WriteLine("Engine.Bench [--quick] [--json] [--filter NAME] [--no-warm-up]   (--no-warm-up: the game row without the loading screen's warm-up)");
            Console.WriteLine("Engine.Bench --game-child LEVELS [--paced] [--no-warm-up]   (the game row's fresh process; --paced holds frames to 1/60 s; --no-warm-up skips the loading screen's warm-up)");
            Console.WriteLine("Engine.Bench --seal [LEVEL,LEVEL,...] [--wide] [--no-guard]   (a held vacuum at a grid of points in front of each level's closed floors: every piece that leaves its floor; --wide: a finer grid; --no-guard: with the closed floors' guards off)");
            Console.WriteLine("Engine.Bench --curve [SEED,SEED,...]   (the bot over every pack level from a fresh install: attempts, seconds per attempt, coins in/out)");
            return 0;
        }

        var (warmup, frames) = quick ? (120, 600) : (600, 5000);
        foreach (var bench in All())
        {
            if (filter is not null && !bench.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            // Asked before Setup, so a benchmark that cannot run here never builds its scene.
            if (bench.SkipReason is { } reason)
            {
                Console.Error.WriteLine($"{bench.Name}: skipped: {reason}");
                continue;
            }

            bench.Setup();
            // A benchmark's own Budget wins over the default counts, and those counts also go to
            // MeasureSelf.
            var (w, n) = bench.Budget(quick) ?? (warmup, frames);
            var m = bench.MeasureSelf(w, n) ?? Harness.Measure(bench.Frame, w, n);
            Print(bench, m, json);
            (bench as IDisposable)?.Dispose();
        }

        return 0;
    }

    private static void Print(IBenchmark bench, Measurement m, bool json)
    {
        var fields = new List<(string, double)>
        {
            ("frames", m.Frames),
            ("mean_us", m.MeanUs),
            ("p50_us", m.P50Us),
            ("p99_us", m.P99Us),
            ("alloc_bytes_per_frame", m.AllocBytesPerFrame),
        };
        // Extra is read only now because a benchmark may fill it while measuring, as
        // PhysicsStepBench does in MeasureSelf.
        fields.AddRange(bench.Extra());
        if (json)
        {
            // Names and keys are appended without escaping, so they must be plain text with no
            // quotes or backslashes. The invariant culture keeps the decimal sign a point, since a
            // comma would break the JSON.
            var sb = new StringBuilder();
            sb.Append("{\"name\":\"").Append(bench.Name).Append('"');
            foreach (var (k, v) in fields)
            {
                sb.Append(",\"").Append(k).Append("\":").Append(Math.Round(v, 3).ToString(CultureInfo.InvariantCulture));
            }

            Console.WriteLine(sb.Append('}').ToString());
        }
        else
        {
            Console.WriteLine($"{bench.Name,-24} " + string.Join("  ", fields.Select(f => $"{f.Item1}={f.Item2.ToString("0.###", CultureInfo.InvariantCulture)}")));
        }
    }
}
