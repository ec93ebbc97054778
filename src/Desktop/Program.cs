/*
 * Turns the command line into a DesktopOptions and starts the game with it. Main hands Run the
 * real game host and standard error; Run declares the options, whose parsers in OptionValues
 * record faults while the line is parsed. Any fault ends the run with code 2 before the action is
 * invoked. Otherwise the action copies the parsed values and calls play, whose result becomes the
 * process exit code.
 */
using System.CommandLine;
using LootReach.Game.Themes;
using Pelmora.Flow;

namespace LootReach.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args, static o => new GameHost(o).Run(), Console.Error);

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="play"/> with the options; returns the exit code.</summary>
    /// <remarks>
    /// A bad command line is answered with one line on <paramref name="error"/> naming the option and
    /// exit code 2, before anything is read or written; <c>--help</c> still prints the full help.
    /// </remarks>
    internal static int Run(string[] args, Func<DesktopOptions, int> play, TextWriter error)
    {
        // A nullable option that was not given reaches GameHost as null, and the fallback is
        // chosen there, such as 1/60 second for a headless run without --fixed-dt.
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the settings file (default: the user's data folder)" };
        var fresh = new Option<bool>("--fresh") { Description = "Start from an empty settings store (a fresh install)" };
        // Needs --frames as well; GameHost.Run checks that pair, since each parser here sees only
        // its own option.
        var headless = new Option<bool>("--headless") { Description = "Run the same frames with no window and no audio device" };
        dataDir.CustomParser = OptionValues.Path;
        // 0 is accepted: no frame runs, but start-up and the writing at exit still happen.
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then quit cleanly", CustomParser = r => OptionValues.Int(r, 0, int.MaxValue) };
        var fixedDt = new Option<float?>("--fixed-dt") { Description = "Advance the clock by S seconds every frame (default: real time in a window, 1/60 headless)", CustomParser = OptionValues.Seconds };
        // The 0 only satisfies the non-nullable type: when Int returns null it has already added
        // an error, so no game starts with that seed.
        var seed = new Option<int>("--seed") { Description = "Seed of every random draw of the run", CustomParser = r => OptionValues.Int(r, int.MinValue, int.MaxValue) ?? 0 };
        var input = new Option<string?>("--input") { Description = "Play a recorded input script (FRAME down X Y / FRAME move X Y / FRAME up)", CustomParser = OptionValues.Path };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as PNG (window runs only)", CustomParser = OptionValues.OutputFile };
        var report = new Option<string?>("--report") { Description = "At exit, write a JSON summary to FILE, or - for standard output", CustomParser = OptionValues.OutputFile };
        var level = new Option<int?>("--level") { Description = "Start at level index N (stored as the level manager stores it)", CustomParser = r => OptionValues.Int(r, 0, PL_LevelManager.MaxLevelIndex) };
        var levelsDir = new Option<string?>("--levels-dir") { Description = "Read the level files from DIR instead of the shipped levels/", CustomParser = OptionValues.Path };
        // Shares the range of --level, so both options name the same indices. The run may end
        // before the --frames budget is spent.
        var untilLevel = new Option<int?>("--until-level") { Description = "Quit cleanly once level index N has been loaded", CustomParser = r => OptionValues.Int(r, 0, PL_LevelManager.MaxLevelIndex) };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write what the mixer plays to a WAV file (with or without a sound device)", CustomParser = OptionValues.OutputFile };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the real input path" };
        // The factory supplies the value when the option is absent; the "touch" after ?? only
        // follows a recorded error. Words match exactly, so "Joystick" is refused. GameHost turns
        // down joystick together with --autoplay.
        var steer = new Option<string>("--steer") { Description = "Steering control: touch (drag) or joystick (on-screen joystick)", DefaultValueFactory = _ => "touch", CustomParser = r => OptionValues.OneOf(r, "touch", "joystick") ?? "touch" };
        // Checked even when steering is by touch, but BuildScene reads it only for the joystick.
        var joystickMode = new Option<string>("--joystick-mode") { Description = "With --steer joystick: fixed, floating or dynamic", DefaultValueFactory = _ => "dynamic", CustomParser = r => OptionValues.OneOf(r, "fixed", "floating", "dynamic") ?? "dynamic" };
        var analyticsUrl = new Option<Uri?>("--analytics-url") { Description = "Send the analytics events to the collector at URL (http or https); without it they stay in the data folder", CustomParser = OptionValues.HttpAddress };
        var analyticsReport = new Option<string?>("--analytics-report") { Description = "At exit, draw the level funnel (starts, completes, fails, median attempt time) from the local analytics to FILE.png", CustomParser = OptionValues.OutputFile };
        // No fallback word here: null stays distinct from "none" and makes BuildScene use the
        // card.
        var rv = new Option<string?>("--rv") { Description = "Rewarded videos: complete or fail every request at once (no card), or none (no provider: the video buttons say so); default: a 5-second sponsor card", CustomParser = r => OptionValues.OneOf(r, "complete", "fail", "none") };
        var offline = new Option<bool>("--offline") { Description = "Connectivity checks see no connection" };
        // Help text and check read the same list, so a new theme name shows up in both.
        var theme = new Option<string?>("--theme") { Description = "Show every level in one theme: " + string.Join(", ", ThemeNames.All) + " (default: each level file's)", CustomParser = r => OptionValues.OneOf(r, ThemeNames.All) };
        // Also turns on the analytics logs, through BuildScene.
        var debug = new Option<bool>("--debug") { Description = "F1-F6: play, pause, win, lose, next level, restart" };

        // The parser knows only the options listed here. A new option needs three steps: its
        // declaration above, its place in this list and its copy into DesktopOptions below.
        var root = new RootCommand("LootReach: steer the telescopic arm and vacuum the loot out of the building.")
        {
            dataDir, fresh, headless, frames, fixedDt, seed, input, screenshot, report, level, levelsDir, untilLevel, audioOut, autoplay, steer, joystickMode, analyticsUrl, analyticsReport, offline, theme, rv, debug,
        };
        // Runs on Invoke, not on Parse, so the game cannot start while the line is still being
        // checked.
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
                AudioOut = r.GetValue(audioOut),
                Autoplay = r.GetValue(autoplay),
                Steer = r.GetValue(steer) ?? "touch",
                JoystickMode = r.GetValue(joystickMode) ?? "dynamic",
                AnalyticsUrl = r.GetValue(analyticsUrl),
                AnalyticsReport = r.GetValue(analyticsReport),
                Offline = r.GetValue(offline),
                Theme = r.GetValue(theme),
                Rv = r.GetValue(rv),
            };
            return play(options);
        });

        // The custom parsers' faults are gathered in Errors. "--frames abc" leaves "--frames must
        // be a whole number, 0 or more; got 'abc'."
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The first fault is enough to act on; the help text would bury it.
            error.WriteLine(parsed.Errors[0].Message);
            // GameHost.Run returns the same code for option pairs it refuses and for input it
            // cannot read.
            return 2;
        }

        // Runs the action set above, or the built-in one for --help, in which case play is not
        // called.
        return parsed.Invoke();
    }
}
