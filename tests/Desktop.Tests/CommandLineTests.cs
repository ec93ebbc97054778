/*
 * Feeds argument lists to the command line and checks the exit code, the error text and the
 * options handed on. Run passes Program.Run a callback in place of the game, so parsing is tested
 * without playing; options left null mean the callback was never reached. Only the last test
 * starts a real GameHost, because the conflict it checks is refused there and not while parsing.
 */
namespace LootReach.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Returns the callback's 0 on success or the parser's own code on refusal, together with the
    /// non-empty error lines.
    /// </summary>
    private static (int Code, string[] Lines, DesktopOptions? Options) Run(params string[] args)
    {
        DesktopOptions? played = null;
        var error = new StringWriter();
        var code = Program.Run(args, o =>
        {
            played = o;
            return 0;
        }, error);
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), played);
    }

    /// <summary>
    /// The first value is the option the error must name; the rest are the arguments. Some cases
    /// are less plain: 99999999999 does not fit an int, while 2147483647 does and is still refused
    /// as a level. Repeating --frames is an error even though 10 and 20 are each valid, a trailing
    /// option without its value is refused, and "Complete" fails because the words are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames", "abc")]
    [InlineData("--frames", "--frames", "99999999999")]
    [InlineData("--frames", "--frames", "-1")]
    [InlineData("--frames", "--frames", "10", "--frames", "20")]
    [InlineData("--frames", "--frames")]
    [InlineData("--level", "--level", "abc")]
    [InlineData("--level", "--level", "2147483647")]
    [InlineData("--level", "--level", "-1")]
    [InlineData("--until-level", "--until-level", "abc")]
    [InlineData("--fixed-dt", "--fixed-dt", "0x10")]
    [InlineData("--fixed-dt", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "--fixed-dt", "0")]
    [InlineData("--theme", "--theme", "fog")]
    [InlineData("--fixed-dt", "--fixed-dt", "Infinity")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--input", "--input", "")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--levels-dir", "--levels-dir", " ")]
    [InlineData("--report", "--report", "")]
    [InlineData("--screenshot", "--screenshot", "")]
    [InlineData("--demo-hole", "--demo-hole", "maybe")]
    [InlineData("--steer", "--steer", "mouse")]
    [InlineData("--joystick-mode", "--joystick-mode", "sticky")]
    [InlineData("--rv", "--rv", "maybe")]
    [InlineData("--rv", "--rv", "Complete")]
    [InlineData("--rv", "--rv")]
    [InlineData("--analytics-url", "--analytics-url", "file:///etc/passwd")]
    [InlineData("--analytics-url", "--analytics-url", "collector.local")]
    [InlineData("--analytics-report", "--analytics-report", "")]
    public void BadValueIsOneLineNamingTheOptionAndNothingRuns(string option, params string[] args)
    {
        var (code, lines, played) = Run(["--headless", .. args]);

        Assert.Equal(2, code);
        Assert.Null(played);
        var line = Assert.Single(lines);
        Assert.Contains(option, line, StringComparison.Ordinal);
        // Stack trace lines begin with this text, so its absence shows that the user gets a
        // message and not an exception dump.
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ReportNamingAFolderIsRefused()
    {
        // An existing folder is a well-formed path, so this refusal depends on the file system and
        // not on the text of the value.
        var folder = Directory.CreateTempSubdirectory("lootreach-cli-").FullName;
        try
        {
            var (code, lines, played) = Run("--headless", "--frames", "1", "--report", folder);
            Assert.Equal(2, code);
            Assert.Null(played);
            Assert.Contains("--report", Assert.Single(lines), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void GoodValuesReachTheGame()
    {
        // Covers values near the edge of what is accepted: a negative seed is allowed although
        // negative frames and levels are not, one million is a valid level, and "-" is a valid
        // report target.
        var (code, lines, played) = Run("--headless", "--frames", "12", "--fixed-dt", "0.02", "--seed", "-7", "--level", "1000000", "--until-level", "3", "--report", "-");

        Assert.Equal(0, code);
        Assert.Empty(lines);
        Assert.NotNull(played);
        Assert.Equal((12, 0.02f, -7, 1_000_000, 3, "-"), (played.Frames, played.FixedDt, played.Seed, played.Level, played.UntilLevel, played.Report));
    }

    [Theory]
    [InlineData(null, Game.Rewarded.RewardedVideoMode.Card)]
    [InlineData("complete", Game.Rewarded.RewardedVideoMode.Complete)]
    [InlineData("fail", Game.Rewarded.RewardedVideoMode.Fail)]
    [InlineData("none", Game.Rewarded.RewardedVideoMode.None)]
    public void TheRewardedVideoWordChoosesTheProviderAndTheCardIsTheDefault(string? word, Game.Rewarded.RewardedVideoMode mode)
    {
        var (code, lines, played) = word is null ? Run("--headless", "--frames", "1") : Run("--headless", "--frames", "1", "--rv", word);

        Assert.Equal(0, code);
        Assert.Empty(lines);
        Assert.Equal(word, played!.Rv);
        // Without --rv the option stays null, the parse yields null too, and the fallback here
        // gives Card; the three words must map to their own modes.
        Assert.Equal(mode, Game.GameOptions.ParseRewardedVideo(played.Rv) ?? Game.Rewarded.RewardedVideoMode.Card);
    }

    [Fact]
    public void JoystickSteeringWithTheBotIsRefusedWithOneClearLine()
    {
        // Parsing accepts this combination and fills in the options, so the refusal has to come
        // from the host.
        var (_, _, options) = Run("--steer", "joystick", "--joystick-mode", "fixed", "--autoplay", "--headless", "--frames", "5");
        Assert.Equal(("joystick", "fixed"), (options!.Steer, options.JoystickMode));

        var error = new StringWriter();
        var original = Console.Error;
        // The host writes to the console's error stream, not to a writer passed in. That stream is
        // shared by the whole process, so the finally block puts it back even if the run throws.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, new GameHost(options).Run());
        }
        finally
        {
            Console.SetError(original);
        }

        Assert.Contains("--steer joystick cannot be combined with --autoplay", error.ToString(), StringComparison.Ordinal);
    }
}
