/*
 * Pins down what the level reader and the level catalog accept, and the exact wording of their
 * faults. Most reader tests take one small valid level, swap a piece of its text for a broken one
 * and compare the start of the exception message, which holds the file name, the JSON path, what
 * was expected and what was found. The catalog tests write a level list and level files to a
 * temporary folder, load it, then rewrite the list and load again, so the order of steps inside
 * them matters. The reader stops with one exception per file, while the catalog gathers faults
 * from several files into one.
 */
using LootReach.Game.Content.Levels;

namespace LootReach.Game.Tests.Content;

public class LevelFileReaderTests
{
    /// <summary>
    /// Tests edit this text by exact string match, so its spacing and line breaks are part of the
    /// contract: reformatting it can stop a replacement from matching. Its single spawner holds 8
    /// pieces of loot, a number that the expected totals in Shapes include.
    /// </summary>
    private const string Valid = """
        {
          "name": "Level 1", "seed": 7, "percentageToWin": 0.6,
          "building": { "position": [0, 0, 6], "floorScale": [6, 2.4, 4], "floorStep": 2.6 },
          "floors": [
            { "price": 0, "open": true,
              "spawners": [ { "layout": "box", "count": 8, "templates": ["coin"], "cubeDimension": [3, 1, 2] } ] },
            { "price": 40 }
          ],
          "van": { "position": [-8, 0, 0], "parkPosition": [-2, 0, 0] },
          "police": { "position": [-20, 0, 0] }
        }
        """;

    private static readonly string[] Loot = ["coin", "gold"];

    [Fact]
    public void ReadsAValidLevel()
    {
        var level = LevelFileReader.ReadLevel("levels/level-01.json", Valid, Loot);
        Assert.Equal(2, level.Floors.Count);
        Assert.Equal(40, level.Floors[1].Price);
        Assert.Equal(SpawnerLayout.Box, level.Floors[0].Spawners[0].Layout);
        // Valid mentions neither this number nor a theme, so this assertion and the next check
        // what the reader fills in by itself.
        Assert.Equal(2, level.Building.HowManyCollectable);
        Assert.Equal("day", level.Theme);
    }

    /// <summary>
    /// Dropping the comma after "Level 1" puts "seed" straight after a finished value on the second
    /// line of the text, so the message counts lines from 1. The expectation ends before the
    /// position number, which would otherwise tie the test to the parser's byte count.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 40", "\"price\": \"abc\"", "$.floors[1].price: expected a whole number from 0 to 1000000, got \"abc\"")]
    [InlineData("\"price\": 40", "\"price\": -1", "$.floors[1].price: expected a whole number from 0 to 1000000, got -1")]
    [InlineData("\"percentageToWin\": 0.6", "\"percentageToWin\": 2", "$.percentageToWin: expected a number from 0.01 to 1, got 2")]
    [InlineData("\"seed\": 7,", "", "$.seed: missing")]
    [InlineData("[\"coin\"]", "[\"diamond\"]", "$.floors[0].spawners[0].templates[0]: expected a loot template (coin, gold), got \"diamond\"")]
    [InlineData("\"layout\": \"box\"", "\"layout\": \"heap\"", "$.floors[0].spawners[0].layout: expected one of \"cloud\", \"box\", got \"heap\"")]
    [InlineData("[3, 1, 2]", "[3, 0, 2]", "$.floors[0].spawners[0].cubeDimension: expected a size with every part above 0 and at most 100, got [3, 0, 2]")]
    [InlineData("\"position\": [0, 0, 6]", "\"position\": [0, 6]", "$.building.position: expected [x, y, z], got an array")]
    [InlineData("\"open\": true", "\"open\": false", "$.floors[0].open: expected true: the ground floor starts open")]
    [InlineData("\"name\": \"Level 1\",", "\"name\": \"Level 1\"", "$: not valid JSON (line 2, position")]
    [InlineData("\"seed\": 7,", "\"seed\": 7, \"theme\": \"fog\",", "$.theme: expected one of \"day\", \"dusk\", \"night\", \"snow\", got \"fog\"")]
    public void FaultNamesFilePathExpectedAndFound(string from, string to, string expected)
    {
        // Replace changes each match it finds, so a "from" text has to occur once in Valid for the
        // case to hold a single fault.
        var json = Valid.Replace(from, to, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadLevel("levels/level-03.json", json, Loot));
        Assert.StartsWith("levels/level-03.json: " + expected, e.Message, StringComparison.Ordinal);
    }

    private static string Repeat(string item, int times) => string.Join(", ", Enumerable.Repeat(item, times));

    /// <summary>
    /// Rows hold the text to find in Valid, its replacement and the expected start of the message.
    /// The sums include Valid's own 8 pieces: two doors of 100 make 208 on floor 0, and 8 + 150 + 3
    /// × 200 makes 758 in the level, though no floor there exceeds 200. A cloud of 200 needs 0.15 ×
    /// ∛200 ≈ 0.88. A height of 240 passes the ±1000 check on single numbers and then fails the
    /// size limit of 100. In the nesting case the templates array is the sixth container, so the
    /// eleventh [0] opens the seventeenth.
    /// </summary>
    public static TheoryData<string, string, string> Shapes() => new()
    {
        // Entries that are not objects are wrong entries, not empty ones.
        { "{ \"price\": 40 }", "\"oops\"", "$.floors[1]: expected an object, got \"oops\"" },
        { "{ \"price\": 40 }", "null", "$.floors[1]: expected an object, got null" },
        { "{ \"price\": 40 }", "5", "$.floors[1]: expected an object, got 5" },
        { "\"spawners\": [ {", "\"spawners\": [ [], {", "$.floors[0].spawners[0]: expected an object, got an array" },
        { "\"police\": { \"position\": [-20, 0, 0] }", "\"police\": [-20, 0, 0]", "$.police: expected an object, got an array" },

        // Unknown fields are refused, with the field meant when it is a near miss.
        { "\"seed\": 7,", "\"seed\": 7, \"pickups\": [],", "$.pickups: unknown field: the game does not read it; did you mean \"pickUps\"?" },
        { "{ \"price\": 40 }", "{ \"prise\": 40 }", "$.floors[1].prise: unknown field: the game does not read it; did you mean \"price\"?" },
        { "\"seed\": 7,", "\"seed\": 7, \"author\": \"me\",", "$.author: unknown field: the game does not read it" },

        // Keys given twice.
        { "\"seed\": 7,", "\"seed\": 7, \"seed\": 8,", "$.seed: the same key is given twice in one object" },
        { "{ \"price\": 40 }", "{ \"price\": 40, \"price\": 0 }", "$.floors[1].price: the same key is given twice in one object" },

        // Absurd magnitudes.
        { "\"position\": [0, 0, 6]", "\"position\": [2e9, 0, 6]", "$.building.position[0]: expected a number from -1000 to 1000, got 2e9" },
        { "\"floorScale\": [6, 2.4, 4]", "\"floorScale\": [6, 2e9, 4]", "$.building.floorScale[1]: expected a number from -1000 to 1000, got 2e9" },
        { "\"floorScale\": [6, 2.4, 4]", "\"floorScale\": [6, 240, 4]", "$.building.floorScale: expected a size with every part above 0 and at most 100, got [6, 240, 4]" },
        { "\"parkPosition\": [-2, 0, 0]", "\"parkPosition\": [-2, 1e39, 0]", "$.van.parkPosition[1]: expected a number from -1000 to 1000, got 1e39" },
        { "{ \"price\": 40 }", "{ \"price\": 2000000000 }", "$.floors[1].price: expected a whole number from 0 to 1000000, got 2000000000" },

        // What a valid file may ask for.
        { "\"count\": 8", "\"count\": 10000", "$.floors[0].spawners[0].count: 10000 pieces of loot; the limit of one spawner is 200" },
        { "\"count\": 8", "\"count\": 201", "$.floors[0].spawners[0].count: 201 pieces of loot; the limit of one spawner is 200" },
        { "\"layout\": \"box\", \"count\": 8", "\"layout\": \"cloud\", \"radius\": 0, \"count\": 200", "$.floors[0].spawners[0].radius: a cloud of 200 pieces needs a radius of at least 0.88 (0.15 × ∛count), got 0" },
        {
            "\"spawners\": [ { \"layout\": \"box\", \"count\": 8, \"templates\": [\"coin\"], \"cubeDimension\": [3, 1, 2] } ]",
            "\"spawners\": [ " + Repeat("{ \"layout\": \"cloud\", \"count\": 150, \"radius\": 1, \"templates\": [\"coin\"] }", 2) + " ]",
            "$.floors[0]: 300 pieces of loot on this floor (spawners and treasure behind its doors); the limit of a floor is 200"
        },
        {
            "{ \"price\": 40 }",
            "{ \"price\": 40, \"spawners\": [ { \"layout\": \"cloud\", \"count\": 150, \"radius\": 1, \"templates\": [\"coin\"] } ] }, "
                + Repeat("{ \"price\": 40, \"spawners\": [ { \"layout\": \"cloud\", \"count\": 200, \"radius\": 1, \"templates\": [\"coin\"] } ] }", 3),
            "$: 758 pieces of loot in all (spawners and treasure); the limit of a level is 600"
        },
        {
            "\"seed\": 7,",
            "\"seed\": 7, \"doors\": [ { \"name\": \"Vault\", \"floor\": 0, \"treasureCount\": 100 }, { \"name\": \"Safe\", \"floor\": 0, \"treasureCount\": 100 } ],",
            "$.floors[0]: 208 pieces of loot on this floor (spawners and treasure behind its doors); the limit of a floor is 200"
        },
        { "{ \"price\": 40 }", Repeat("{ \"price\": 40 }", 10), "$.floors: 11 items; the limit is 10" },
        {
            "\"seed\": 7,",
            "\"seed\": 7, \"doors\": [ { \"name\": \"Vault\", \"floor\": 1, \"treasureCount\": 101 } ],",
            "$.doors[0].treasureCount: 101 pieces of treasure; the limit behind one door is 100"
        },
        { "\"seed\": 7,", "\"seed\": 7, \"furniture\": [" + Repeat("{ \"floor\": 0 }", 33) + "],", "$.furniture: 33 items; the limit is 32" },
        { "[\"coin\"]", new string('[', 20) + "\"coin\"" + new string(']', 20), "$.floors[0].spawners[0].templates[0][0][0][0][0][0][0][0][0][0][0]: nested too deep: more than 16 levels" },
    };

    /// <summary>
    /// Messages quote a number as it was written, so 2e9 comes back as 2e9 and not as 2000000000.
    /// That also lets 1e39, which is beyond the range of a float, be reported readably.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void LevelFilesAreStrictAndBounded(string from, string to, string expected)
    {
        // If Valid changes and "from" no longer occurs, Replace would return the valid level
        // untouched and the test would fail for want of an exception. This check gives the real
        // reason first.
        Assert.Contains(from, Valid, StringComparison.Ordinal);
        var json = Valid.Replace(from, to, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadLevel("levels/level-03.json", json, Loot));
        Assert.StartsWith("levels/level-03.json: " + expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the limit cases: values exactly on the limits must pass, so a comparison
    /// that is off by one shows up here.
    /// </summary>
    [Fact]
    public void TheLargestValidLevelIsRead()
    {
        // The first three floors are open and carry 200 pieces each, the limit of a floor, which
        // adds up to the 600 of a level. The others have an empty spawner list. The ground floor
        // is free and the rest cost 1,000,000, the highest price allowed.
        var floors = string.Join(", ", Enumerable.Range(0, LevelLimits.MaxFloors).Select(i =>
            $"{{ \"price\": {(i == 0 ? 0 : 1_000_000)}, \"open\": {(i < 3 ? "true" : "false")}, \"spawners\": [ "
            + (i < 3 ? "{ \"layout\": \"cloud\", \"count\": 200, \"radius\": 1, \"templates\": [\"coin\"] }" : "")
            + " ] }"));
        // Keeps Valid up to "floors" and from "van" onwards and puts the new list between them, so
        // those two keys must stay in this order in Valid.
        var json = Valid[..Valid.IndexOf("\"floors\"", StringComparison.Ordinal)] + $"\"floors\": [ {floors} ], "
            + Valid[Valid.IndexOf("\"van\"", StringComparison.Ordinal)..];

        var level = LevelFileReader.ReadLevel("levels/big.json", json, Loot);
        Assert.Equal(LevelLimits.MaxFloors, level.Floors.Count);
        Assert.Equal(LevelLimits.MaxLootPerLevel, level.Floors.Sum(f => f.Spawners.Sum(s => s.Count)));
    }

    [Fact]
    public void TheLevelListNamesTheEntryOfAMissingOrUnsafeFile()
    {
        // Load reads this temporary folder but names files by its second argument, so faults say
        // "levels/" whatever the real path is.
        var dir = Directory.CreateTempSubdirectory("levels-test").FullName;
        try
        {
            // "one.json" stands in both packs and must cause no fault, since the exact list below
            // has no entry for it.
            File.WriteAllText(Path.Combine(dir, "levels.json"), """
                { "tutorialLevel": "tutorial.json",
                  "levelPacks": [ { "name": "a", "levels": ["one.json"] }, { "name": "b", "levels": ["one.json", "gone.json", "../evil.json", "pipe.json"] } ] }
                """);
            File.WriteAllText(Path.Combine(dir, "one.json"), Valid);
            // Opening a FIFO for reading normally blocks until something writes to it, so a
            // catalog that simply opened the file would hang here. The test needs the mkfifo
            // command on the machine that runs it.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(dir, "pipe.json")]))
            {
                // Without the wait, Load could run before the pipe exists and report it as
                // missing.
                mkfifo.WaitForExit();
            }

            var e = Assert.Throws<LevelCatalogException>(() => LevelCatalog.Load(dir, "levels", Loot));
            // Equal also fixes the order: the tutorial first, then the pack entries as listed. A
            // name that leads nowhere is blamed on its place in levels.json, but a file that
            // exists and cannot be read is blamed on itself, at "$".
            Assert.Equal(
            [
                "levels/levels.json: $.tutorialLevel: names \"tutorial.json\", which is not in levels/",
                "levels/levels.json: $.levelPacks[1].levels[1]: names \"gone.json\", which is not in levels/",
                "levels/levels.json: $.levelPacks[1].levels[2]: level file \"../evil.json\" must be a plain file name inside the folder",
                "levels/pipe.json: $: cannot be read (it is not a regular file (a FIFO, a socket or a device))",
            ], e.Faults.Select(f => f.Message));

            // The new list names just the good level, so the unknown "loop" field is the sole
            // fault left. With one fault the exception's message is that fault's text and nothing
            // more.
            File.WriteAllText(Path.Combine(dir, "levels.json"), """{ "levelPacks": [ { "name": "a", "levels": ["one.json"], "loop": 2 } ] }""");
            var list = Assert.Throws<LevelCatalogException>(() => LevelCatalog.Load(dir, "levels", Loot));
            Assert.Equal("levels/levels.json: $.levelPacks[0].loop: unknown field: the game does not read it", list.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void CatalogReportsEveryBrokenFileAndRejectsPathsOutsideTheFolder()
    {
        var dir = Directory.CreateTempSubdirectory("levels-test").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "levels.json"), """
                { "levelPacks": [ { "name": "a", "levels": ["one.json", "two.json", "../evil.json"] } ], "loopFromLevel": 2 }
                """);
            File.WriteAllText(Path.Combine(dir, "one.json"), Valid);
            // 7.5 is a valid JSON number, so this file parses and fails on the whole-number rule
            // instead.
            File.WriteAllText(Path.Combine(dir, "two.json"), Valid.Replace("\"seed\": 7", "\"seed\": 7.5", StringComparison.Ordinal));

            var e = Assert.Throws<LevelCatalogException>(() => LevelCatalog.Load(dir, "levels", Loot));
            // One fault comes from inside two.json and one from the list's own entry. Both must be
            // present, which shows that Load carries on after the first.
            Assert.Equal(2, e.Faults.Count);
            Assert.Contains("levels/two.json: $.seed: expected a whole number, got 7.5", e.Message, StringComparison.Ordinal);
            Assert.Contains("must be a plain file name", e.Message, StringComparison.Ordinal);

            // The broken two.json is still in the folder but no longer listed, so the load must
            // now succeed: a file that the list does not name does no harm.
            File.WriteAllText(Path.Combine(dir, "levels.json"), """{ "levelPacks": [ { "name": "a", "levels": ["one.json"] } ] }""");
            var catalog = LevelCatalog.Load(dir, "levels", Loot);
            Assert.Single(catalog.PackLevels);
            // The list leaves "loopFromLevel" out, so 1 is the default.
            Assert.Equal(1, catalog.List.LoopFromLevel);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
