using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using LootReach.Game.Content;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// The real headless game under the bot in a fresh process, from a fresh install through many
/// levels: the JIT starts cold, as it does for a player, so the first level's frames show the
/// warm-up. Frame times are of play frames after the first level; the first level is reported
/// beside them.
/// </summary>
/// <remarks>
/// The child is this executable started again with <c>--game-child LEVELS</c>, so it runs under
/// the same runtime settings; it prints one JSON object of figures, which this row relays.
/// </remarks>
internal sealed class GameBench : IBenchmark
{
    public const string ChildFlag = "--game-child";

    /// <summary>Plays the game without the loading screen's warm-up (for a before/after pair).</summary>
    public const string NoWarmUpFlag = "--no-warm-up";
    /// <summary>The child also prints, on standard error, where the later levels' play frames spent their time (<see cref="FramePhases"/>).</summary>
    /// <remarks>Run the child directly: <c>Engine.Bench --game-child 10 --phases</c>.</remarks>
    public const string PhasesFlag = "--phases";
    private const int MaxFrames = 120_000;

    private readonly List<(string, double)> _extra = [];

    public string Name => "game";

    /// <summary>Whether the child plays the shipped warm-up (off when the bench is run with <see cref="NoWarmUpFlag"/>).</summary>
    public bool WarmUp { get; init; } = !Environment.GetCommandLineArgs().Contains(NoWarmUpFlag);

    public void Setup()
    {
    }

    public void Frame()
    {
    }

    public Measurement? MeasureSelf(int warmup, int frames)
    {
        // Quick runs walk the first ten levels; full runs all fifteen and around the loop.
        var levels = frames <= 1000 ? 10 : 20;
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(GameBench).Assembly.Location);
        }

        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(levels.ToString(CultureInfo.InvariantCulture));
        if (!WarmUp)
        {
            psi.ArgumentList.Add(NoWarmUpFlag);
        }
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("the game child did not start");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        double Get(string key) => root.GetProperty(key).GetDouble();
        _extra.Clear();
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name is not ("frames" or "mean_us" or "p50_us" or "p99_us" or "alloc_bytes_per_frame"))
            {
                _extra.Add((p.Name, p.Value.GetDouble()));
            }
        }

        return new Measurement((int)Get("frames"), Get("mean_us"), Get("p50_us"), Get("p99_us"), Get("alloc_bytes_per_frame"));
    }

    public IEnumerable<(string Key, double Value)> Extra() => _extra;

    /// <summary>The child's run: plays <paramref name="levels"/> levels from a fresh start and prints the figures.</summary>
    /// <param name="levels">Levels to play after the first.</param>
    /// <param name="paced">Holds every frame to 1/60 s of wall time, as a window does, so the runtime's
    /// background compiler gets the time it gets in real play (headless frames otherwise run about 50 x faster).</param>
    /// <param name="warmUp">Plays the loading screen's warm-up, as the shipped game does.</param>
    public static int RunChild(int levels, bool paced, bool warmUp)
    {
        var frameTicks = Stopwatch.Frequency / 60;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var launchTicks = Stopwatch.GetTimestamp() - (long)((DateTime.UtcNow - started).TotalSeconds * Stopwatch.Frequency);
        var run = new BotRun(startLevel: null, warmUpFrames: warmUp ? CodeWarmUp.ShippedFrames : 0);
        var first = new List<double>();
        var later = new List<double>(MaxFrames);
        var bytesOf = new PlayBytes();
        var laterBytesOf = new PlayBytes();
        long laterBytes = 0;
        var firstPlayMs = -1.0;
        var frames = 0;
        var phases = Environment.GetCommandLineArgs().Contains(PhasesFlag) ? new FramePhases(run.Runtime.Physics) : null;
        while (run.LevelStarts <= levels && frames < MaxFrames)
        {
            var inFirst = run.LevelStarts <= 1;
            var tickStart = Stopwatch.GetTimestamp();
            phases?.Begin();
            var f = run.Tick();
            phases?.End(f.Us, f.Play && !inFirst);
            frames++;
            while (paced && Stopwatch.GetTimestamp() - tickStart < frameTicks)
            {
                Thread.Sleep(1);
            }

            if (!f.Play)
            {
                continue;
            }

            if (firstPlayMs < 0)
            {
                firstPlayMs = Stopwatch.GetElapsedTime(launchTicks).TotalMilliseconds;
            }

            bytesOf.Add(f);
            if (inFirst)
            {
                first.Add(f.Us);
            }
            else
            {
                later.Add(f.Us);
                laterBytesOf.Add(f);
                laterBytes += f.Ours + f.InStep + f.InCalls;
            }
        }

        var l = Harness.Summarise(later, laterBytes);
        var fs = Harness.Summarise(first, 0);
        var fields = new List<(string, double)>
        {
            ("frames", l.Frames),
            ("mean_us", l.MeanUs),
            ("p50_us", l.P50Us),
            ("p99_us", l.P99Us),
            ("alloc_bytes_per_frame", l.AllocBytesPerFrame),
            ("max_us", later.Count == 0 ? 0 : later.Max()),
            ("first_level_frames", fs.Frames),
            ("first_level_mean_us", fs.MeanUs),
            ("first_level_p99_us", fs.P99Us),
            ("first_vs_later_mean", l.MeanUs > 0 ? fs.MeanUs / l.MeanUs : 0),
            ("first_frame_ms", run.FirstDrawnTimestamp is { } drawn ? Stopwatch.GetElapsedTime(launchTicks, drawn).TotalMilliseconds : -1),
            ("first_play_ms", firstPlayMs),
            ("warm_up", warmUp ? CodeWarmUp.ShippedFrames : 0),
            ("all_frames", frames),
            ("levels", run.LevelStarts - 1),
            ("wins", run.Wins),
            ("losses", run.Losses),
            ("exceptions", run.Exceptions),
        };
        fields.AddRange(bytesOf.Fields("play_"));
        fields.AddRange(laterBytesOf.Fields("later_"));
        var sb = new StringBuilder("{");
        for (var i = 0; i < fields.Count; i++)
        {
            sb.Append(i == 0 ? "\"" : ",\"").Append(fields[i].Item1).Append("\":")
                .Append(Math.Round(fields[i].Item2, 3).ToString(CultureInfo.InvariantCulture));
        }

        Console.WriteLine(sb.Append('}').ToString());
        if (phases is not null)
        {
            Console.Error.Write(phases.Report());
        }

        return 0;
    }
}
