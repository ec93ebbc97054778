using System.Text;
using System.Text.Json;
using LootReach.Engine;
using LootReach.Game.Cameras;
using LootReach.Game.Content;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.UiParts;

namespace LootReach.Game.Report;

/// <summary>
/// The summary of a run (<c>--report</c>), built by the game and printed as it is by the host:
/// one compact JSON object. Fields are added by later work, never renamed.
/// </summary>
/// <remarks>
/// Fields, in order: <c>frames</c>, <c>gameTime</c>, <c>state</c>, <c>level</c>, <c>exceptions</c>,
/// <c>warnings</c>, <c>tip</c>, <c>tipStart</c> (see <see cref="GameReport"/>); <c>panelsOpened</c>
/// (panel name → times opened); <c>coins</c>, <c>collected</c>, <c>total</c>, <c>levelsWon</c>,
/// <c>levelsLost</c> (see <see cref="HeistReport"/>); <c>theme</c> (each level loaded, in order:
/// its index and the name of the theme it was shown in); <c>payouts</c> (see <see cref="PayoutFacts"/>);
/// <c>rv</c> (see <see cref="Rewarded.RewardedStats"/>); <c>render</c> only after a window run.
/// </remarks>
public sealed class RunReport
{
    private RunReport(
        GameReport game, HeistReport heist, IReadOnlyDictionary<string, int> panelsOpened, string stateHash,
        IReadOnlyDictionary<string, int> sounds, IReadOnlyDictionary<string, int> haptics, CameraReport cameras, RenderFacts? render)
    {
        Game = game;
        Cameras = cameras;
        Sounds = sounds;
        Haptics = haptics;
        StateHash = stateHash;
        Heist = heist;
        PanelsOpened = panelsOpened;
        Render = render;
    }

    /// <summary>State, level, clock, fault counts and the arm's tip.</summary>
    public GameReport Game { get; }

    /// <summary>Coins, loot and levels won and lost.</summary>
    public HeistReport Heist { get; }

    /// <summary>How many times each end panel was opened.</summary>
    public IReadOnlyDictionary<string, int> PanelsOpened { get; }

    /// <summary>Hash of the game's state at the time of reading: equal for two runs with the same seed and input.</summary>
    public string StateHash { get; }

    /// <summary>Plays per sound set of the game's audio manager (empty when sound is off or there is none).</summary>
    public IReadOnlyDictionary<string, int> Sounds { get; }

    /// <summary>Haptics played per kind (counted whether or not the device can feel them).</summary>
    public IReadOnlyDictionary<string, int> Haptics { get; }

    /// <summary>Where the main camera stands and how often it blended.</summary>
    public CameraReport Cameras { get; }

    /// <summary>What the host saw of its last drawn frame; null for a run with no window.</summary>
    public RenderFacts? Render { get; }

    /// <summary>Reads the report of <paramref name="runtime"/> now, with the host's <paramref name="render"/> facts if it drew.</summary>
    public static RunReport Read(Runtime runtime, RenderFacts? render = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var game = GameContext.Find(runtime);
        return new RunReport(GameReport.Read(runtime, game), HeistReport.Read(game), UiScene.PanelsOpenedOf(game), LootReach.Game.StateHash.Of(runtime, game),
            SoundsPlayed(runtime), LootReach.Engine.Haptics.Haptics.Of(runtime).Counts(), CameraReport.Read(runtime), render)
        {
            Analytics = AnalyticsFacts.Of(runtime),
            Themes = game is null ? [] : [.. game.Themes.History.Levels],
            Payouts = game?.Hud.Optional?.Payouts is { } payouts ? PayoutFacts.Of(payouts) : null,
            Rewarded = game?.Rewarded.Stats,
        };
    }

    /// <summary>Each level loaded in the run, in order, with the theme it was shown in.</summary>
    public IReadOnlyList<Themes.ThemedLevel> Themes { get; init; } = [];

    /// <summary>The run's analytics, when the runtime has an analytics client.</summary>
    public AnalyticsFacts? Analytics { get; init; }

    /// <summary>The run's payouts and coin ledger, when the game has its HUD.</summary>
    public PayoutFacts? Payouts { get; init; }
    /// <summary>The run's rewarded videos and the coin ledger that checks their payouts; null without a game.</summary>
    public Rewarded.RewardedStats? Rewarded { get; init; }

    /// <summary>The report as one compact JSON object, without a line end.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            Game.WriteFields(writer);
            writer.WriteStartObject("panelsOpened");
            foreach (var (panel, count) in PanelsOpened)
            {
                writer.WriteNumber(panel, count);
            }

            writer.WriteEndObject();
            Heist.WriteFields(writer);
            writer.WriteString("stateHash", StateHash);
            WriteThemes(writer, Themes);
            WriteCounts(writer, "sounds", Sounds);
            WriteCounts(writer, "haptics", Haptics);
            Cameras.WriteFields(writer);
            Analytics?.Write(writer);
            Payouts?.Write(writer);
            if (Rewarded is { } rv)
            {
                WriteRewarded(writer, rv);
            }

            if (Render is { } render)
            {
                writer.WriteStartObject("render");
                writer.WriteNumber("colours", render.Colours);
                writer.WriteNumber("msPerFrame", render.MsPerFrame);
                writer.WriteNumber("drawCalls", render.DrawCalls);
                writer.WriteString("font", render.Font);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static IReadOnlyDictionary<string, int> SoundsPlayed(Runtime runtime)
    {
        var manager = runtime.FindObjectOfType<Pelmora.Audio.PL_AudioManager>(includeInactive: true);
        return manager is null ? new Dictionary<string, int>(StringComparer.Ordinal) : new Dictionary<string, int>(manager.PlayCounts, StringComparer.Ordinal);
    }

    private static void WriteThemes(Utf8JsonWriter writer, IReadOnlyList<Themes.ThemedLevel> levels)
    {
        writer.WriteStartArray("theme");
        foreach (var (level, theme) in levels)
        {
            writer.WriteStartObject();
            writer.WriteNumber("level", level);
            writer.WriteString("name", theme);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    // "rv": requests and completions per placement, failures in total, the refills and doubled wins
    // given and the coins those paid (counted again in "payouts", which pays them).
    private static void WriteRewarded(Utf8JsonWriter writer, Rewarded.RewardedStats rv)
    {
        writer.WriteStartObject("rv");
        WriteCounts(writer, "requests", rv.Requests);
        WriteCounts(writer, "completions", rv.Completions);
        writer.WriteNumber("failures", rv.Failures);
        writer.WriteNumber("refills", rv.Refills);
        writer.WriteNumber("winsDoubled", rv.WinsDoubled);
        writer.WriteNumber("coinsGranted", rv.CoinsGranted);
        writer.WriteEndObject();
    }

    private static void WriteCounts(Utf8JsonWriter writer, string name, IReadOnlyDictionary<string, int> counts)
    {
        writer.WriteStartObject(name);
        foreach (var (key, count) in counts)
        {
            writer.WriteNumber(key, count);
        }

        writer.WriteEndObject();
    }
}

/// <summary>The host's facts of its last drawn frame.</summary>
/// <param name="Colours">Distinct colours in the frame (a blank one has a handful).</param>
/// <param name="MsPerFrame">Mean wall-clock milliseconds a frame over the run.</param>
/// <param name="DrawCalls">Draw calls of the last frame's scene.</param>
/// <param name="Font">Path of the font the UI is drawn with, or null for the built-in one.</param>
public sealed record RenderFacts(int Colours, double MsPerFrame, int DrawCalls, string? Font);
