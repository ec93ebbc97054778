using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using LootReach.Engine;
using LootReach.Engine.Audio;
using LootReach.Engine.Haptics;
using LootReach.Engine.Logging;
using LootReach.Engine.Raylib;
using LootReach.Engine.Services.Analytics;
using LootReach.Engine.Services.Notifications;
using LootReach.Engine.Settings;
using LootReach.Game;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using LootReach.Game.Report;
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

    /// <summary>Sets up the start scene.</summary>
    public Action<Runtime, DesktopOptions> BuildScene { get; set; } = static (rt, o) =>
    {
        var assets = GameSetup.Configure(rt, new GameOptions
        {
            LevelsFolder = o.LevelsDir,
            StartLevel = o.Level,
            DebugKeys = o.Debug,
            AnalyticsLogs = o.Debug,
            Theme = o.Theme,
            WarmUpFrames = CodeWarmUp.ShippedFrames,
            RewardedVideo = GameOptions.ParseRewardedVideo(o.Rv) ?? Game.Rewarded.RewardedVideoMode.Card,
        });
        if (o.Steer == "joystick")
        {
            var mode = o.JoystickMode switch
            {
                "fixed" => Engine.Controls.JoystickMode.Fixed,
                "floating" => Engine.Controls.JoystickMode.Floating,
                _ => Engine.Controls.JoystickMode.Dynamic,
            };
            rt.SceneLoaded += scene =>
            {
                if (scene == Game.Content.Scenes.GameScenes.Main && !Game.Input.JoystickSteering.Apply(rt, assets.InputDirection, mode))
                {
                    rt.Log.Warning("--steer joystick: the scene has no steering input; the drag stays in use.");
                }
            };
        }
    };

    private Game.Autoplay.AutoplayBot? _bot;

    // Set from a signal handler's thread; the frame loop reads it between frames.
    private volatile string? _quitSignal;

    /// <summary>Runs; returns the process exit code.</summary>
    public int Run()
    {
        var o = Options;
        if (o.Autoplay && o.Steer == "joystick")
        {
            // The bot steers by dragging the arm's target; it has no model of a joystick's deflection.
            Console.Error.WriteLine("--steer joystick cannot be combined with --autoplay: the bot steers by drag only. Use --steer touch with --autoplay, or play the joystick yourself.");
            return 2;
        }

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
        using var analytics = OpenAnalytics(runtime, dataDir);
        using var notifications = OpenNotifications(runtime);
        var opener = new SystemOpener();
        runtime.Services.Set<Engine.Services.Review.IReviewService>(new Engine.Services.Review.StorePageReview(
            runtime.Settings.GetString(Engine.Services.Review.StorePageReview.StorePageKey), opener.Open));
        runtime.Services.Set<Engine.Services.Connectivity.IApplicationQuit>(new HostQuit(reason => _quitSignal ??= reason));
        runtime.Services.Set<Engine.Services.Connectivity.IReachability>(new CollectorReachability(o.AnalyticsUrl, o.Offline, () => runtime.Time.UnscaledTimeAsDouble));
        if (analytics is not null)
        {
            runtime.Services.Set<Engine.Services.Review.IAttributionService>(new Engine.Services.Review.AnalyticsAttribution(analytics));
        }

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

        if (o.Autoplay)
        {
            _bot = new Game.Autoplay.AutoplayBot(runtime, GameContext.Require(runtime, "--autoplay"));
            _bot.Attach();
        }

        RenderFacts? render = null;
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
            if (o.Headless)
            {
                RunHeadless(runtime, script);
            }
            else
            {
                render = RunWindow(runtime, script, dataDir);
            }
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

        // What a component still holds back (coins of a payout not yet flying to the counter) is
        // written before the last save.
        runtime.SendApplicationQuit();
        runtime.Settings.Save();

        // What the collector has not acknowledged yet stays queued for the next run.
        if (analytics?.Collector is not null && !analytics.SendNow(maxBatches: 20))
        {
            runtime.Log.Info($"<color=#ff9534>Analytics: {analytics.Queue.Count} events stay queued for the next run.</color>");
        }

        if (o.AnalyticsReport is { } funnel && analytics is not null && !WriteFunnel(analytics, funnel))
        {
            return 4;
        }

        if (o.Report is { } target)
        {
            try
            {
                ReportFile.Write(target, RunReport.Read(runtime, render).ToJson());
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

    // The analytics queue lives beside the settings; a folder that cannot hold it runs the game without analytics.
    private AnalyticsClient? OpenAnalytics(Runtime runtime, string dataDir)
    {
        try
        {
            return AnalyticsClient.Attach(runtime, new AnalyticsClientOptions { DataFolder = dataDir, Collector = Options.AnalyticsUrl });
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"<color=#ff9534>Analytics: cannot open the event queue in \"{dataDir}\" ({e.Message}); no events are recorded in this run.</color>");
            return null;
        }
    }

    // Notifications go to the desktop's notification service when there is a session bus, else to the log.
    private static FreedesktopNotifications? OpenNotifications(Runtime runtime)
    {
        var clock = new SystemWallClock();
        runtime.Services.Set<IWallClock>(clock);
        if (FreedesktopNotifications.SessionBusAddress() is { } bus)
        {
            var desktop = new FreedesktopNotifications(bus, ApplicationProduct.Name);
            DesktopNotificationService.Attach(runtime, clock, desktop);
            return desktop;
        }

        runtime.Log.Info("Notifications: no session bus; due notifications are written to the log.");
        DesktopNotificationService.Attach(runtime, clock, new LogNotificationPresenter(runtime.Log));
        return null;
    }

    private static bool WriteFunnel(AnalyticsClient analytics, string path)
    {
        try
        {
            var funnel = LevelFunnel.From(analytics.Queue.ReadProgression());
            LevelFunnel.Draw(funnel, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"--analytics-report: could not write \"{path}\" ({e.Message}).");
            return false;
        }
    }

    private void RunHeadless(Runtime runtime, InputScript? script)
    {
        var dt = Options.FixedDt ?? (1f / 60f);
        var n = Options.Frames ?? 0;
        for (var f = 0; f < n && _quitSignal is null; f++)
        {
            script?.Apply(f, runtime.Input);
            runtime.Tick(dt);
            if (ReachedUntilLevel(runtime))
            {
                return;
            }
        }
    }

    // The facts of the last drawn frame, or null when none was drawn.
    private RenderFacts? RunWindow(Runtime runtime, InputScript? script, string dataDir)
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

        return frame > 0 ? LastFrameFacts(window, frame, seconds) : null;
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

    // --until-level: the level of that index is on screen and waiting for the player.
    private bool ReachedUntilLevel(Runtime runtime)
    {
        if (Options.UntilLevel is not { } until || GameContext.Find(runtime) is not { } assets)
        {
            return false;
        }

        return assets.CurrentLevelIndex.Value == until && assets.GameState.Value != PL_GameState.Loading;
    }

    private static RenderFacts LastFrameFacts(RaylibWindow window, int frames, double seconds) =>
        new(RaylibWindow.CountColours(window.ReadFrame(out _, out _)), Math.Round(seconds * 1000.0 / frames, 3), window.DrawCalls, window.FontPath);
}
