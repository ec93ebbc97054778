/*
 * Opens the demo scene in a window, runs frames until the window closes or the frame limit is
 * reached, and can leave a screenshot and a JSON report. Run checks for a display, builds the
 * scene, opens the window and repeats the frame steps. The last frame is read back while the
 * window is still open, because its pixels, draw calls and font come from there; ReportJson then
 * needs only the runtime and those facts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using LootReach.Engine;
using LootReach.Engine.Logging;
using LootReach.Engine.Raylib;
using LootReach.Engine.Rendering;
using LootReach.Game.Report;

namespace LootReach.Samples.RenderDemo;

/// <summary>One run of the demo scene in a window, and the facts of its last frame.</summary>
internal sealed class DemoRun
{
    public int Loot { get; init; } = 300;

    public bool HoleOpen { get; init; } = true;

    /// <summary>
    /// Null runs until the window is closed; 0 draws nothing, so there is no screenshot and the
    /// report has no "render" object.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Seconds per frame handed to the runtime; null uses the measured time since the previous
    /// frame, so a repeatable run needs a value here.
    /// </summary>
    public float? FixedDt { get; init; }

    public int Seed { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Shows the loot close up instead of the street.</summary>
    public bool LootCloseUp { get; init; }

    public string? Report { get; init; }

    /// <summary>Runs; returns the process exit code (1 when a frame threw, 3 without a display).</summary>
    public int Run()
    {
        if (RaylibWindow.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink(Console.Error));
        var runtime = new Runtime(Seed, log);
        DemoScene.Build(runtime, Loot, HoleOpen);
        if (LootCloseUp)
        {
            DemoScene.ShowLootCloseUp(runtime);
        }

        var frame = 0;
        double seconds;
        LastFrame? facts = null;
        using (var window = RaylibWindow.Open(runtime, new WindowOptions { Title = "LootReach render demo", Audio = false }))
        {
            var last = Stopwatch.GetTimestamp();
            var drawn = Stopwatch.StartNew();
            while (!window.ShouldClose && (Frames is not { } max || frame < max))
            {
                window.PollInput();
                var now = Stopwatch.GetTimestamp();
                var dt = FixedDt ?? (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                runtime.BeginFrame(dt);
                window.Draw();
                window.Present();
                runtime.EndFrame();
                frame++;
            }

            seconds = drawn.Elapsed.TotalSeconds;
            // Guards the division by the frame count in LastFrameFacts and the reading of a frame
            // that was never drawn.
            if (frame > 0)
            {
                if (Screenshot is { } shot)
                {
                    window.SaveScreenshot(shot);
                }

                facts = LastFrameFacts(runtime, window, frame, seconds);
            }
        }

        if (Report is { } target)
        {
            // With no frame drawn the facts are null, yet the report is still written with its
            // counts.
            ReportFile.Write(target, ReportJson(frame, runtime, facts));
        }

        return runtime.ExceptionCount > 0 ? 1 : 0;
    }

    // What the smoke test checks of the last frame: how many colours it has and the colour at the hole's centre.
    private static LastFrame LastFrameFacts(Runtime runtime, RaylibWindow window, int frames, double seconds)
    {
        var pixels = window.ReadFrame(out var w, out var h);
        // The time is a mean over the whole loop, first frame included: 2 seconds over 120 frames
        // gives 16.667.
        var facts = new LastFrame(RaylibWindow.CountColours(pixels), Math.Round(seconds * 1000.0 / frames, 3), window.DrawCalls, window.FontPath);
        var cam = RenderWorld.Of(runtime).MainCamera;
        var probe = runtime.Find(DemoScene.HoleProbeName);
        if (cam is null || probe is null)
        {
            return facts;
        }

        // Screen points have their origin bottom-left; the frame's rows run top-down.
        var s = cam.WorldToScreenPoint(probe.Transform.Position);
        var x = Math.Clamp((int)s.X, 0, w - 1);
        // Flips the row: in a frame 720 high, a screen Y of 500 becomes row 219. The clamp keeps a
        // probe outside the view on the nearest edge pixel, so the index below stays inside the
        // array.
        var y = Math.Clamp(h - 1 - (int)s.Y, 0, h - 1);
        // Four bytes a pixel, row by row; only the first three go into the colour string.
        var i = ((y * w) + x) * 4;
        var colour = "#" + pixels[i].ToString("x2", CultureInfo.InvariantCulture) + pixels[i + 1].ToString("x2", CultureInfo.InvariantCulture) + pixels[i + 2].ToString("x2", CultureInfo.InvariantCulture);
        return facts with { HoleX = x, HoleY = y, HoleColour = colour };
    }

    private static string ReportJson(int frames, Runtime runtime, LastFrame? facts)
    {
        using var stream = new MemoryStream();
        // The inner using must end before the stream is read, since disposing the writer flushes
        // its buffered text into it.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            json.WriteNumber("exceptions", runtime.ExceptionCount);
            json.WriteNumber("warnings", runtime.Log.WarningCount);
            if (facts is { } f)
            {
                json.WriteStartObject("render");
                json.WriteNumber("colours", f.Colours);
                json.WriteNumber("msPerFrame", f.MsPerFrame);
                json.WriteNumber("drawCalls", f.DrawCalls);
                json.WriteString("font", f.Font);
                // Null when the scene had no camera or no probe; the report then leaves out both
                // hole fields.
                if (f.HoleColour is { } colour)
                {
                    json.WriteStartArray("holePixel");
                    json.WriteNumberValue(f.HoleX);
                    json.WriteNumberValue(f.HoleY);
                    json.WriteEndArray();
                    json.WriteString("holeColour", colour);
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The last frame: distinct colours, mean milliseconds a frame, draw calls, the font; the hole's pixel (top-left origin) and its colour.</summary>
    private sealed record LastFrame(int Colours, double MsPerFrame, int DrawCalls, string? Font, int HoleX = 0, int HoleY = 0, string? HoleColour = null);
}
