/*
 * Builds a level file at the limits, has the bot play it and collects the times of its play
 * frames. Setup writes the level and a one-entry level list to a temporary folder, points the game
 * at it and steps until play begins. Frame then times single ticks and asks for a restart when the
 * level is over, and Extra turns the collected times into figures and deletes the folder. The
 * calls therefore go Setup, Frame, then Extra once.
 */
using System.Globalization;
using System.Text;
using LootReach.Engine.Hosting;
using LootReach.Game;
using LootReach.Game.Autoplay;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using Pelmora.Flow;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// Headless frames of the largest level a valid level file can ask for, played by the bot: every
/// loot limit reached, each floor's loot in the tightest cloud allowed (the heaviest pile for the
/// physics), those floors open from the start, and every door, key, pick-up and piece of
/// furniture the limits allow. The frame time here is what the loot limits are chosen by.
/// PILE, PILES and RADIUS in the environment change the piles, to probe beyond the limits.
/// </summary>
internal sealed class LargestLevelBench : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private readonly Runtime _runtime = new(seed: 1);
    private string _folder = string.Empty;
    /// <summary>
    /// Set in Setup; Frame reads it on entry, so it cannot run earlier.
    /// </summary>
    private GameContext _assets = null!;
    private readonly List<double> _playUs = [];
    private int _restarts;

    public string Name => "largest-level";

    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("lootreach-largest-").FullName;
        File.WriteAllText(Path.Combine(_folder, LevelCatalog.ListFileName), """{ "levelPacks": [ { "name": "limits", "levels": ["largest.json"] } ] }""");
        File.WriteAllText(Path.Combine(_folder, "largest.json"), LargestLevel());
        _assets = GameSetup.Configure(_runtime, new GameOptions { LevelsFolder = _folder, StartLevel = 1 });
        new AutoplayBot(_runtime, _assets).Attach();
        var host = new HeadlessHost(_runtime, FrameSeconds);
        // Steps through the loading here, ahead of Frame, which keeps only the times of frames
        // that begin in the Playing state.
        host.StepUntil(() => _assets.GameState.Value == PL_GameState.Playing, 2000);
    }

    public void Frame()
    {
        // Sampled before the tick, so the frame in which a level ends still counts as a play
        // frame.
        var playing = _assets.GameState.Value == PL_GameState.Playing;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _runtime.Tick(FrameSeconds);
        if (playing)
        {
            _playUs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds);

        }

        if (_assets.GameState.Value == PL_GameState.GameOver)
        {
            _restarts++;
            // Raised after the time has been taken, so the raise itself adds nothing to this
            // frame's figure.
            _assets.RequestRestartLevel.Raise();
        }
    }

    /// <summary>
    /// Sorts the play times so that the 99th percentile and the maximum can be read by index: 300
    /// frames give index 297 for the former. With no play frames the time figures are 0. The folder
    /// is deleted first, so a second call would throw.
    /// </summary>
    public IEnumerable<(string Key, double Value)> Extra()
    {
        Directory.Delete(_folder, recursive: true);
        var play = _playUs.Order().ToArray();
        return
        [
            ("play_frames", play.Length),
            ("play_mean_us", play.Length == 0 ? 0 : play.Average()),
            ("play_p99_us", play.Length == 0 ? 0 : play[Math.Min(play.Length - 1, (int)(play.Length * 0.99))]),
            ("play_max_us", play.Length == 0 ? 0 : play[^1]),
            ("restarts", _restarts),
            ("loot", LevelLimits.MaxLootPerLevel),
            ("floors", LevelLimits.MaxFloors),
            ("exceptions", _runtime.ExceptionCount),
        ];
    }

    public (int Warmup, int Frames)? Budget(bool quick) => quick ? (60, 300) : (120, 1200);

    /// <summary>
    /// Writes the level as JSON text, section by section. Commas go before each entry but the
    /// first, as JSON allows no trailing one. In the $$ raw strings single braces are literal JSON
    /// and only double braces hold values.
    /// </summary>
    private static string LargestLevel()
    {
        // Invariant culture keeps the decimal point; a decimal comma would split one offset number
        // into two.
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        var perFloor = int.Parse(Environment.GetEnvironmentVariable("PILE") ?? LevelLimits.MaxLootPerFloor.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        // The default radius follows from the pile size, so changing PILE alone still gives the
        // tightest cloud for that count. RADIUS goes into the JSON as typed, without being parsed
        // here.
        var radius = Environment.GetEnvironmentVariable("RADIUS") ?? F(LevelLimits.MinCloudRadius(perFloor));
        var pileFloors = int.Parse(Environment.GetEnvironmentVariable("PILES") ?? "3", CultureInfo.InvariantCulture);
        var json = new StringBuilder();
        json.Append("""
            { "name": "Largest", "seed": 3, "percentageToWin": 1,
              "building": { "position": [0, 1.4, 6], "floorScale": [6, 2.4, 4], "floorStep": 2.6 },
              "van": { "position": [-6, 0, 0], "parkPosition": [-1.5, 0, 0] },
              "police": { "position": [-24, 0, 0] },
              "floors": [
            """);
        for (var f = 0; f < LevelLimits.MaxFloors; f++)
        {
            // The first pileFloors floors are open and hold a pile; the rest are closed, priced at
            // 50 and have no spawners.
            var pile = f < pileFloors;
            json.Append(f == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "price": {{(f == 0 ? 0 : 50)}}, "open": {{(pile ? "true" : "false")}}, "spawners": [""");
            if (pile)
            {
                json.Append(CultureInfo.InvariantCulture, $$"""{ "layout": "cloud", "count": {{perFloor}}, "templates": ["coin", "jewel", "gold"], "offset": [0, 0.6, 0], "radius": {{radius}} }""");
            }

            json.Append("] }");
        }

        json.Append("], \"doors\": [");
        for (var d = 0; d < LevelLimits.MaxDoors; d++)
        {
            // Doors cycle over the floors above the piles: with three piles, door 0 goes to floor
            // 3. PILES has to stay below MaxFloors, or the remainder would divide by zero.
            json.Append(d == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "name": "Door{{d}}", "floor": {{pileFloors + (d % (LevelLimits.MaxFloors - pileFloors))}}, "offset": [2, 0, 0.6], "treasureCount": 0 }""");
        }

        json.Append("], \"keys\": [");
        for (var k = 0; k < LevelLimits.MaxKeys; k++)
        {
            // Keys go round the floors in turn, with the last offset cycling through -1.5, -0.5,
            // 0.5 and 1.5.
            json.Append(k == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "name": "Key{{k}}", "floor": {{k % LevelLimits.MaxFloors}}, "offset": [-2, 0, {{F(-1.5f + (k % 4))}}] }""");
        }

        json.Append("], \"pickUps\": [");
        for (var p = 0; p < LevelLimits.MaxPickUps; p++)
        {
            // Even indexes give fuel and odd ones power; the first offset runs from -2.5 to 1.5 in
            // steps of 1.
            json.Append(p == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "kind": "{{(p % 2 == 0 ? "fuel" : "power")}}", "floor": {{p % LevelLimits.MaxFloors}}, "offset": [{{F(-2.5f + (p % 5))}}, 0, -1.5], "amount": 5 }""");
        }

        json.Append("], \"furniture\": [");
        for (var i = 0; i < LevelLimits.MaxFurniture; i++)
        {
            // The integer division counts completed rounds of the floors, so pieces sharing a
            // floor stand 1.6 apart: -2.4 in the first round, -0.8 in the second.
            json.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "floor": {{i % LevelLimits.MaxFloors}}, "offset": [{{F(-2.4f + (1.6f * (i / LevelLimits.MaxFloors)))}}, 0, 1.4] }""");
        }

        json.Append("] }");
        return json.ToString();
    }
}
