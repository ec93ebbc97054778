/*
 * Turns the command line into the settings of one DemoRun and runs it. Main declares the options,
 * adds them to the root command, then attaches a validator and an action; only the final parse and
 * invoke sets these going. The validator checks ranges and allowed words, so the action builds its
 * DemoRun from values that have passed.
 */
using System.CommandLine;

namespace LootReach.Samples.RenderDemo;

/// <summary>
/// The renderer's demo scene in a window: what the window smoke test checks (a real picture, a
/// hole in the front wall that changes the pixel behind it) and what the render benchmark draws.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var loot = new Option<int>("--loot") { Description = "Pieces of loot in the building", DefaultValueFactory = _ => 300 };
        var hole = new Option<string>("--hole") { Description = "The front wall's hole: on or off", DefaultValueFactory = _ => "on" };
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then quit (default: until the window closes)" };
        var fixedDt = new Option<float?>("--fixed-dt") { Description = "Advance the clock by S seconds every frame (default: real time)" };
        var seed = new Option<int>("--seed") { Description = "Seed of the loot's placement" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as PNG" };
        var view = new Option<string>("--view") { Description = "What the camera shows: street or loot (a close-up of each kind of loot)", DefaultValueFactory = _ => "street" };
        var report = new Option<string?>("--report") { Description = "At exit, write a JSON summary to FILE, or - for standard output" };

        var root = new RootCommand("LootReach render demo: the renderer's test scene in a window.")
        {
            loot, hole, frames, fixedDt, seed, screenshot, view, report,
        };
        // Each failed check adds its own error and the rest still run, so one call can report
        // several bad options. Any error keeps the action from running.
        root.Validators.Add(r =>
        {
            if (r.GetValue(loot) is < 0)
            {
                r.AddError("--loot must be 0 or more.");
            }

            if (r.GetValue(hole) is { } h && h is not ("on" or "off"))
            {
                r.AddError("--hole must be on or off.");
            }

            if (r.GetValue(view) is { } v && v is not ("street" or "loot"))
            {
                r.AddError("--view must be street or loot.");
            }

            // A missing --frames is null, which does not match "< 0", so it passes; 0 passes too.
            if (r.GetValue(frames) is < 0)
            {
                r.AddError("--frames must be 0 or more.");
            }

            // NaN needs its own test because both comparisons are false for it. For example, 0.016
            // and 1 pass, while 0, 1.5 and infinity are refused.
            if (r.GetValue(fixedDt) is { } dt && (dt <= 0f || dt > 1f || float.IsNaN(dt)))
            {
                r.AddError("--fixed-dt must be above 0 and at most 1 second.");
            }
        });
        root.SetAction(r => new DemoRun
        {
            Loot = r.GetValue(loot),
            HoleOpen = r.GetValue(hole) != "off",
            Frames = r.GetValue(frames),
            FixedDt = r.GetValue(fixedDt),
            Seed = r.GetValue(seed),
            Screenshot = r.GetValue(screenshot),
            LootCloseUp = r.GetValue(view) == "loot",
            Report = r.GetValue(report),
        }.Run());
        // Invoke's result becomes the process exit code, which is nonzero when parsing or
        // validation fails.
        return root.Parse(args).Invoke();
    }
}
