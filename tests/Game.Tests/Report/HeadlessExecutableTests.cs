/*
 * Starts the desktop build as a child process in headless mode and checks the files it leaves
 * behind: the JSON report and the saved settings. Each test pairs the child with a run inside the
 * test process that uses the same seed, bot and level options, so the expected numbers come from a
 * replay and not from constants. In the two quitting tests the in-process run goes first, because
 * it finds the frame at which the child must stop. RunDesktop launches the child and hands back
 * its exit code and error text.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Game.Autoplay;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Report;
using LootReach.Game.Tests.Fixtures;

namespace LootReach.Game.Tests.Report;

/// <summary>The shipped executable run headless, as CI and the README run it, read through its report file.</summary>
public class HeadlessExecutableTests
{
    /// <summary>
    /// Both the child's frame budget and the number of in-process steps; the two reports can match
    /// only while they share it.
    /// </summary>
    private const int Frames = 900;

    [Fact]
    public void TheExecutablePrintsTheReportTheGameBuildsForTheSameRun()
    {
        var dir = Directory.CreateTempSubdirectory("lootreach-exe-");
        try
        {
            // The "out" folder is not created here, so the run also depends on the executable
            // making the report's missing folder itself.
            var reportPath = Path.Combine(dir.FullName, "out", "report.json");
            var dataDir = Path.Combine(dir.FullName, "data");
            var (exitCode, stderr) = RunDesktop("--headless", "--fresh", "--data-dir", dataDir, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seed", "1", "--autoplay", "--report", reportPath);
            Assert.True(exitCode == 0, $"exit code {exitCode}: {stderr}");

            var printed = File.ReadAllText(reportPath);
            using (var doc = JsonDocument.Parse(printed))
            {
                var root = doc.RootElement;
                Assert.Equal(Frames, root.GetProperty("frames").GetInt32());
                Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
                Assert.True(root.GetProperty("total").GetInt32() > 0);
                // A headless run draws nothing, so the report must leave the "render" section out
                // altogether, not write it empty.
                Assert.False(root.TryGetProperty("render", out _));
            }

            // The same run in this process, closed as the host closes it: the host adds nothing and drops nothing.
            var runtime = new Runtime(seed: 1);
            // Its folder lies beside the child's data and inside the temporary directory, so the
            // two runs do not mix their files. The client is disposed when the try block ends,
            // before the finally block deletes that directory.
            using var analytics = LootReach.Engine.Services.Analytics.AnalyticsClient.Attach(runtime, new() { DataFolder = Path.Combine(dir.FullName, "in-process") });
            var game = GameSetup.Configure(runtime, new GameOptions());
            new AutoplayBot(runtime, game).Attach();
            new HeadlessHost(runtime).Step(Frames);
            // The quit comes before the report is read, so anything the quit handlers change is
            // part of the compared text.
            runtime.SendApplicationQuit();
            // The comparison is of raw text: key order, number formatting and the single closing
            // newline all have to match, not just the values.
            Assert.Equal(RunReport.Read(runtime).ToJson() + "\n", printed);

            // Quitting at the frame budget saves the settings as a normal quit does.
            Assert.True(File.Exists(Path.Combine(dataDir, "settings.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Stops the child while coins from a win are credited to nobody yet, and expects the quit to
    /// settle them. With a balance of 40 and 15 owed, both the report and the settings must say 55,
    /// and the report must show 0 owed.
    /// </summary>
    [Fact]
    public void QuittingWhileAWinsCoinsAreStillToFlyKeepsThemOnDisk()
    {
        // The first frame at which a payout is owed, found by the same run in this process.
        var runtime = new Runtime(seed: 1);
        var game = GameSetup.Configure(runtime, new GameOptions { LevelsFolder = FixtureLevels.Folder, StartLevel = 1 });
        new AutoplayBot(runtime, game).Attach();
        var host = new HeadlessHost(runtime);
        // Until the HUD exists Optional is null, the comparison with 0 is false, and stepping goes
        // on. Running through all 7200 frames without a payout fails the test here.
        Assert.True(host.StepUntil(() => game.Hud.Optional?.Payouts.Owed > 0, 7200));
        // The frame reached here becomes the child's whole budget, so with equal seed and options
        // it closes in the very state that was just measured.
        var frames = runtime.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var owedAtQuit = game.Hud.Get("the test").Payouts.Owed;
        var expected = game.Heist.Coins.Value + owedAtQuit;

        var dir = Directory.CreateTempSubdirectory("lootreach-exe-");
        try
        {
            var reportPath = Path.Combine(dir.FullName, "report.json");
            var dataDir = Path.Combine(dir.FullName, "data");
            var (exitCode, stderr) = RunDesktop("--headless", "--fresh", "--data-dir", dataDir, "--levels-dir", FixtureLevels.Folder, "--level", "1",
                "--frames", frames, "--seed", "1", "--autoplay", "--report", reportPath);
            Assert.True(exitCode == 0, $"exit code {exitCode}: {stderr}");
            using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
            // Zero owed alone could also mean that the coins were dropped; the balance check that
            // follows rules that out.
            Assert.Equal(0, report.RootElement.GetProperty("payouts").GetProperty("owed").GetInt32());
            Assert.Equal(expected, report.RootElement.GetProperty("coins").GetInt32());
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
            Assert.Equal(expected, settings.RootElement.GetProperty("values").GetProperty("int").GetProperty("Coins").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Closes the child on the frame a floor was bought, when the save may still be under way. The
    /// settings file must be complete and hold the balance of that frame; a save from before the
    /// purchase would show a different amount.
    /// </summary>
    [Fact]
    public void QuittingInTheFrameAfterAFloorOpenedKeepsItsPriceOnDisk()
    {
        // The first frame at which the bot has opened a floor, found by the same run in this process:
        // the save it asked for is at most being written when the frame budget closes the app.
        var runtime = new Runtime(seed: 1);
        var game = GameSetup.Configure(runtime, new GameOptions { LevelsFolder = FixtureLevels.Folder, StartLevel = 1 });
        new AutoplayBot(runtime, game).Attach();
        var host = new HeadlessHost(runtime);
        var floors = new List<LootReach.Game.Level.FloorManager>();
        // The list is reused from frame to frame and emptied first, so a floor found earlier
        // cannot count again. Floors flagged isAlreadyOpen are passed over, which leaves those
        // opened in the course of the run.
        bool Opened()
        {
            floors.Clear();
            runtime.FindObjectsOfType(floors);
            return floors.Exists(f => f.IsOpen && !f.isAlreadyOpen);
        }

        Assert.True(host.StepUntil(Opened, 7200));
        var frames = runtime.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var expected = game.Heist.Coins.Value;

        var dir = Directory.CreateTempSubdirectory("lootreach-exe-");
        try
        {
            var dataDir = Path.Combine(dir.FullName, "data");
            var (exitCode, stderr) = RunDesktop("--headless", "--fresh", "--data-dir", dataDir, "--levels-dir", FixtureLevels.Folder, "--level", "1",
                "--frames", frames, "--seed", "1", "--autoplay");
            Assert.True(exitCode == 0, $"exit code {exitCode}: {stderr}");
            // A leftover temporary file would mean that the process ended before a settings write
            // was finished.
            Assert.False(File.Exists(Path.Combine(dataDir, "settings.json.tmp")));
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
            Assert.Equal(expected, settings.RootElement.GetProperty("values").GetProperty("int").GetProperty("Coins").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the desktop build with the given arguments and waits for it to end. A non-zero exit
    /// code is returned, not asserted, so that each test can show it together with stderr.
    /// </summary>
    private static (int ExitCode, string Stderr) RunDesktop(params string[] args)
    {
        // The path comes from metadata stored in the test assembly under "DesktopDll". Single
        // throws if that entry is missing or present twice.
        var dll = typeof(HeadlessExecutableTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;
        Assert.True(File.Exists(dll), $"the desktop build is missing: {dll}");

        // The SDK names the dotnet it runs under; outside it, the one on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the assembly first and passes on what follows. ArgumentList does
        // the quoting, so a path with spaces stays one argument.
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both pipes are read from the start, before the wait. If one filled up unread, the child
        // would block on its next write and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();

        // A guard against a hung child, not a measure of speed.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the executable did not exit");
        }

        process.WaitForExit();
        // Waits for the output to reach its end. The text is not used, but a failed read would
        // surface here.
        _ = stdout.Result;
        return (process.ExitCode, stderr.Result);
    }
}
