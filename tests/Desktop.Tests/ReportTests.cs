/*
 * Runs a headless host for three frames with a report path that cannot be written, and checks that
 * it still saves the settings, prints a warning to standard error and returns exit code 4.
 */
using LootReach.Engine.Settings;

namespace LootReach.Desktop.Tests;

public class ReportTests
{
    [Fact]
    public void UnwritableReportIsAWarningAfterTheSettingsAreSaved()
    {
        var folder = Directory.CreateTempSubdirectory("lootreach-report-").FullName;
        try
        {
            // A regular file where the report's folder should be: no folder can be made there, even as root.
            var blocker = Path.Combine(folder, "blocker");
            File.WriteAllText(blocker, "x");
            var host = new GameHost(new DesktopOptions
            {
                Headless = true,
                Frames = 3,
                DataDir = folder,
                Report = Path.Combine(blocker, "report.json"),
            });

            var error = Console.Error;
            var captured = new StringWriter();
            // Console.Error belongs to the whole process, so the finally block puts the old writer
            // back even when Run throws.
            Console.SetError(captured);
            int code;
            try
            {
                code = host.Run();
            }
            finally
            {
                Console.SetError(error);
            }

            Assert.Equal(4, code);
            Assert.True(File.Exists(Path.Combine(folder, SettingsStore.DefaultFileName)));
            // The output is split into lines because the warning may stand among other messages;
            // only the start of its line has to match.
            Assert.Contains(captured.ToString().Split('\n'), l => l.StartsWith("--report: could not write", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
