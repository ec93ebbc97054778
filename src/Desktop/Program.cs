using System.CommandLine;
using System.Globalization;

namespace LootReach.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the settings file (default: the user's data folder)" };
        var fresh = new Option<bool>("--fresh") { Description = "Start from an empty settings store (a fresh install)" };
        var headless = new Option<bool>("--headless") { Description = "Run the same frames with no window and no audio device" };
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then quit cleanly" };
        var fixedDt = new Option<float?>("--fixed-dt") { Description = "Advance the clock by S seconds every frame (default: real time in a window, 1/60 headless)" };
        var seed = new Option<int>("--seed") { Description = "Seed of every random draw of the run" };
        var input = new Option<string?>("--input") { Description = "Play a recorded input script (FRAME down X Y / FRAME move X Y / FRAME up)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as PNG (window runs only)" };
        var report = new Option<string?>("--report") { Description = "At exit, write a JSON summary to FILE, or - for standard output" };
        var level = new Option<int?>("--level") { Description = "Start at level index N (stored as the level manager stores it)" };
        var levelsDir = new Option<string?>("--levels-dir") { Description = "Read the level files from DIR instead of the shipped levels/" };
        var untilLevel = new Option<int?>("--until-level") { Description = "Quit cleanly once level index N has been loaded" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the real input path" };
        var debug = new Option<bool>("--debug") { Description = "F1-F6: play, pause, win, lose, next level, restart" };

        var root = new RootCommand("LootReach: steer the telescopic arm and vacuum the loot out of the building.")
        {
            dataDir, fresh, headless, frames, fixedDt, seed, input, screenshot, report, level, levelsDir, untilLevel, autoplay, debug,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(frames) is < 0)
            {
                r.AddError("--frames must be 0 or more.");
            }

            if (r.GetValue(fixedDt) is { } dt && (dt <= 0f || dt > 1f || float.IsNaN(dt)))
            {
                r.AddError("--fixed-dt must be above 0 and at most 1 second.");
            }

            if (r.GetValue(level) is < 0)
            {
                r.AddError("--level must be 0 or more.");
            }

            if (r.GetValue(untilLevel) is < 0)
            {
                r.AddError("--until-level must be 0 or more.");
            }
        });
        root.SetAction(r =>
        {
            var options = new DesktopOptions
            {
                DataDir = r.GetValue(dataDir),
                Fresh = r.GetValue(fresh),
                Headless = r.GetValue(headless),
                Frames = r.GetValue(frames),
                FixedDt = r.GetValue(fixedDt),
                Seed = r.GetValue(seed),
                InputFile = r.GetValue(input),
                Screenshot = r.GetValue(screenshot),
                Report = r.GetValue(report),
                Level = r.GetValue(level),
                LevelsDir = r.GetValue(levelsDir),
                UntilLevel = r.GetValue(untilLevel),
                Debug = r.GetValue(debug),
                Autoplay = r.GetValue(autoplay),
            };
            return new GameHost(options).Run();
        });
        return root.Parse(args).Invoke();
    }
}
