using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using LootReach.Engine;
using LootReach.Engine.Audio;
using LootReach.Engine.Haptics;
using LootReach.Engine.Logging;
using LootReach.Engine.Raylib;
using LootReach.Engine.Raylib.Demo;
using LootReach.Engine.Rendering;
using LootReach.Engine.Settings;
using LootReach.Game;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using Pelmora.Flow;

namespace LootReach.Desktop;

/// <summary>
/// Runs the game: makes the runtime (seed, log, settings store), builds the start scene, then
/// steps frames in a window or headless until the window closes or the frame budget is spent;
/// at exit saves the settings, the screenshot and the report.
/// </summary>
public sealed class GameHost(DesktopOptions options)
{
    /// <summary>The parsed command line.</summary>
    public DesktopOptions Options { get; } = options;

    /// <summary>Sets up the start scene: the game, or the renderer's demo with <c>--demo</c>.</summary>
    public Action<Runtime, DesktopOptions> BuildScene { get; set; } = static (rt, o) =>
    {
        if (o.Demo)
        {
            DemoScene.Build(rt, o.DemoLoot, o.DemoHole);
            return;
        }

        GameSetup.Configure(rt, new GameOptions { LevelsFolder = o.LevelsDir, StartLevel = o.Level, DebugKeys = o.Debug });
    };

    private Game.Autoplay.AutoplayBot? _bot;

    // Set from a signal handler's thread; the frame loop reads it between frames.
    private volatile string? _quitSignal;

    /// <summary>Adds fields to the exit report.</summary>
    public Action<Runtime, Dictionary<string, object?>>? ReportFields { get; set; }

    /// <summary>Runs; returns the process exit code.</summary>
    public int Run()
    {
        var o = Options;
        var log = new Log();
        log.AddSink(new ConsoleLogSink(Console.Error));
        if (o.Headless && o.Frames is null)
        {
            Console.Error.WriteLine("--headless needs --frames N (there is no window to close).");
            return 2;
        }

        if (!o.Headless && RaylibWindow.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var dataDir = o.DataDir ?? SettingsStore.DefaultDataDirectory();
        InputScript? script = null;
        if (o.InputFile is { } file)
        {
            try
            {
                // Read without waiting on a FIFO; a script is a few kilobytes, 16 MiB is plenty.
                var text = System.Text.Encoding.UTF8.GetString(LootReach.Engine.IO.RegularFile.ReadAll(file, 16 << 20));
                script = InputScript.Parse(text, file, 960);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine(e is FormatException ? $"Input script: {e.Message}" : $"--input: cannot read \"{file}\" ({e.Message}).");
                return 2;
            }
        }

        var runtime = new Runtime(o.Seed, log, l => new SettingsStore(l, Path.Combine(dataDir, SettingsStore.DefaultFileName), load: !o.Fresh));
        try
        {
            BuildScene(runtime, o);
        }
        catch (LevelCatalogException e)
        {
            // A broken level file stops the game before anything is played or saved.
            Console.Error.WriteLine("The level files cannot be used:");
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (o.Autoplay && !o.Demo)
        {
            _bot = new Game.Autoplay.AutoplayBot(runtime);
            _bot.Attach();
        }

        var report = new Dictionary<string, object?>();
        int frames;
        WavCapture? capture = null;
        if (o.AudioOut is { } wav)
        {
            try
            {
                capture = new WavCapture(wav);
                AudioSystem.Of(runtime).Mixer.AddSink(capture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"--audio-out: cannot write \"{wav}\" ({e.Message}).");
                return 2;
            }
        }

        using (QuitOnSignals())
        {
            frames = o.Headless ? RunHeadless(runtime, script) : RunWindow(runtime, script, dataDir, report);
        }

        if (capture is not null)
        {
            AudioSystem.Of(runtime).Mixer.RemoveSink(capture);
            capture.Dispose();
        }

        if (_quitSignal is { } signal)
        {
            runtime.Log.Info($"Quit on {signal}: the settings are saved.");
        }

        runtime.Settings.Save();

        if (o.Report is { } target)
        {
            var game = GameReport.Read(runtime);
            report["frames"] = frames;
            report["gameTime"] = game.GameTime;
            report["state"] = game.State;
            report["level"] = game.Level;
            report["exceptions"] = runtime.ExceptionCount;
            report["warnings"] = log.WarningCount;
            report["tip"] = Point(game.Tip);
            report["tipStart"] = Point(game.TipStart);
            report["panelsOpened"] = new Dictionary<string, int>(Game.Content.UI.UiScene.PanelsOpenedOf(runtime));
            var heist = Game.Content.Heist.HeistReport.Read(runtime);
            report["coins"] = heist.Coins;
            report["collected"] = heist.Collected;
            report["total"] = heist.Total;
            report["levelsWon"] = heist.LevelsWon;
            report["levelsLost"] = heist.LevelsLost;
            report["stateHash"] = StateHash.Of(runtime);
            report["sounds"] = SoundsPlayed(runtime);
            report["haptics"] = Haptics.Of(runtime).Counts();
            ReportFields?.Invoke(runtime, report);
            try
            {
                RunReport.Write(target, report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // The settings are saved by now; only the summary is lost.
                Console.Error.WriteLine($"--report: could not write \"{target}\" ({e.Message}).");
                return 4;
            }
        }

        return runtime.ExceptionCount > 0 && (o.Headless || o.Frames is not null) ? 1 : 0;
    }

    private int RunHeadless(Runtime runtime, InputScript? script)
    {
        var dt = Options.FixedDt ?? (1f / 60f);
        var n = Options.Frames ?? 0;
        for (var f = 0; f < n; f++)
        {
            if (_quitSignal is not null)
            {
                return f;
            }

            script?.Apply(f, runtime.Input);
            runtime.Tick(dt);
            if (ReachedUntilLevel(runtime))
            {
                return f + 1;
            }
        }

        return n;
    }

    private int RunWindow(Runtime runtime, InputScript? script, string dataDir, Dictionary<string, object?> report)
    {
        using var window = RaylibWindow.Open(runtime);
        var frame = 0;
        var last = Stopwatch.GetTimestamp();
        var drawn = Stopwatch.StartNew();
        while (!window.ShouldClose && _quitSignal is null && (Options.Frames is not { } max || frame < max))
        {
            window.PollInput(feedPointer: script is null && _bot is null);
            script?.Apply(frame, runtime.Input);

            // The bot's finger replaces the mouse.
            _bot?.ApplyPointer();
            var now = Stopwatch.GetTimestamp();
            var dt = Options.FixedDt ?? (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            runtime.BeginFrame(dt);
            window.Draw();
            window.Present();
            runtime.EndFrame();
            if (Options.Debug && GameDebug.FromFunctionKey(window.FunctionKeyPressed) is { } command)
            {
                GameDebug.Execute(runtime, command);
            }

            if (ReachedUntilLevel(runtime))
            {
                frame++;
                break;
            }

            if (window.ScreenshotRequested)
            {
                var path = Path.Combine(dataDir, "screenshots", "lootreach-" + frame.ToString(CultureInfo.InvariantCulture) + ".png");
                if (window.SaveScreenshot(path))
                {
                    runtime.Log.Info("Screenshot saved to " + path);
                }
            }

            frame++;
        }

        var seconds = drawn.Elapsed.TotalSeconds;
        if (Options.Screenshot is { } shot && frame > 0)
        {
            window.SaveScreenshot(shot);
        }

        if (frame > 0)
        {
            report["render"] = RenderFacts(runtime, window, frame, seconds);
        }

        return frame;
    }

    /// <summary>
    /// SIGTERM, SIGINT and SIGHUP end the run as closing the window does: the frame loop stops after
    /// its frame and the settings, the screenshot and the report are written. A second signal while
    /// that runs ends the process at once.
    /// </summary>
    private CompositeDisposable QuitOnSignals()
    {
        var registrations = new CompositeDisposable();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (_quitSignal is null)
                    {
                        _quitSignal = name;
                        context.Cancel = true;
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal (Windows maps only some of them).
            }
        }

        return registrations;
    }

    private sealed class CompositeDisposable : IDisposable
    {
        private readonly List<IDisposable> _items = [];

        public void Add(IDisposable item) => _items.Add(item);

        public void Dispose()
        {
            foreach (var item in _items)
            {
                item.Dispose();
            }
        }
    }

    // Plays per sound set of the game's audio manager (empty when sound is off or there is none).
    private static Dictionary<string, int> SoundsPlayed(Runtime runtime)
    {
        var manager = runtime.FindObjectOfType<Pelmora.Audio.PL_AudioManager>(includeInactive: true);
        return manager is null ? new Dictionary<string, int>(StringComparer.Ordinal) : new Dictionary<string, int>(manager.PlayCounts, StringComparer.Ordinal);
    }

    private static float[]? Point(Vector3? p) => p is { } v ? [v.X, v.Y, v.Z] : null;

    // --until-level: the level of that index is on screen and waiting for the player.
    private bool ReachedUntilLevel(Runtime runtime)
    {
        if (Options.UntilLevel is not { } until || runtime.Services.Get<GameAssets>() is not { } assets)
        {
            return false;
        }

        return assets.CurrentLevelIndex.Value == until && assets.GameState.Value != PL_GameState.Loading;
    }

    // What a smoke test checks of the last frame: how many colours it has and the colour at the hole's centre.
    private static Dictionary<string, object?> RenderFacts(Runtime runtime, RaylibWindow window, int frames, double seconds)
    {
        var pixels = window.ReadFrame(out var w, out var h);
        var colours = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            colours.Add(pixels[i] | (pixels[i + 1] << 8) | (pixels[i + 2] << 16));
        }

        var facts = new Dictionary<string, object?>
        {
            ["colours"] = colours.Count,
            ["msPerFrame"] = Math.Round(seconds * 1000.0 / frames, 3),
            ["drawCalls"] = window.DrawCalls,
            ["font"] = window.FontPath,
        };
        var cam = RenderWorld.Of(runtime).MainCamera;
        var probe = runtime.Find(DemoScene.HoleProbeName);
        if (cam is not null && probe is not null)
        {
            var s = cam.WorldToScreenPoint(probe.Transform.Position);
            var x = Math.Clamp((int)s.X, 0, w - 1);
            var y = Math.Clamp(h - 1 - (int)s.Y, 0, h - 1);
            var i = ((y * w) + x) * 4;
            facts["holePixel"] = new[] { (float)x, y };
            facts["holeColour"] = "#" + pixels[i].ToString("x2", CultureInfo.InvariantCulture) + pixels[i + 1].ToString("x2", CultureInfo.InvariantCulture) + pixels[i + 2].ToString("x2", CultureInfo.InvariantCulture);
        }

        return facts;
    }
}
