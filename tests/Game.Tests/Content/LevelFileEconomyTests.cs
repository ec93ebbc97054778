/*
 * Checks how a level file's upgrade tables, pick-ups, keys, doors and furniture are read,
 * defaulted and refused. The reader tests pass a JSON fragment to Read, which splices it into one
 * shared valid level and hands the text to LevelFileReader.ReadLevel, so a fault can be put down
 * to the fragment. The last test writes real files to a temporary folder instead, because a name
 * shared by two levels shows up once LevelCatalog.Load has seen them both.
 */
using System.Numerics;
using LootReach.Game.Content.Levels;

namespace LootReach.Game.Tests.Content;

public class LevelFileEconomyTests
{
    /// <summary>
    /// No comma follows the police object, so a fragment must bring its own leading comma, and an
    /// empty fragment still leaves valid JSON. The three floors fix the floor numbers that
    /// fragments may use: 0 to 2.
    /// </summary>
    private const string Base = """
        {
          "name": "Vault", "seed": 3, "percentageToWin": 0.5,
          "building": { "position": [0, 0, 6], "floorScale": [6, 2.4, 4], "floorStep": 2.6 },
          "floors": [ { "price": 0, "open": true }, { "price": 40 }, { "price": 90 } ],
          "van": { "position": [-8, 0, 0], "parkPosition": [-2, 0, 0] },
          "police": { "position": [-20, 0, 0] }
          EXTRA
        }
        """;

    /// <summary>
    /// The reader takes the permitted loot names from its caller; "diamond" is a fault in the cases
    /// below because it is missing from this list.
    /// </summary>
    private static readonly string[] Loot = ["coin", "gold"];

    private static LevelFile Read(string extra, string file = "levels/level-05.json") =>
        LevelFileReader.ReadLevel(file, Base.Replace("EXTRA", extra, StringComparison.Ordinal), Loot);

    [Fact]
    public void ALevelWithoutTheNewFieldsGetsTheDefaultTablesAndNothingElse()
    {
        var level = Read("");
        // Same rather than Equal: without an "upgrades" key the level must hold the shared default
        // object itself, not a copy with equal rows.
        Assert.Same(UpgradeTablesEntry.Default, level.Upgrades);
        Assert.Empty(level.Keys);
        Assert.Empty(level.Doors);
        Assert.Empty(level.PickUps);
        Assert.Empty(level.Furniture);
    }

    [Fact]
    public void TablesPickUpsKeysDoorsAndFurnitureAreRead()
    {
        var level = Read("""
            , "upgrades": { "fuel": [[0, 20], [50, 28.5]], "power": [[0, 100]] },
              "pickUps": [ { "kind": "fuel", "floor": 1, "offset": [1, 0, 0], "amount": 4 }, { "kind": "power", "floor": 2, "amount": 60 } ],
              "keys": [ { "name": "Key Vault", "floor": 2, "offset": [-1, 0, 0.5] } ],
              "doors": [ { "name": "Door Vault", "floor": 1, "treasureCount": 6, "treasureTemplates": ["gold"] } ],
              "furniture": [ { "floor": 0, "offset": [2, 0, 1], "drawers": 3 } ]
            """);
        // The fragment gives "fuel" and "power" but not this table, so defaults must apply table
        // by table and not just when the whole "upgrades" object is absent.
        Assert.Equal(UpgradeTablesEntry.Default.TubeLength, level.Upgrades.TubeLength);
        Assert.Equal([new UpgradeRowEntry(0, 20f), new UpgradeRowEntry(50, 28.5f)], level.Upgrades.Fuel);
        Assert.Single(level.Upgrades.Power);
        Assert.Equal(new PickUpEntry(PickUpKind.Fuel, 1, new Vector3(1, 0, 0), 4f), level.PickUps[0]);
        Assert.Equal(PickUpKind.Power, level.PickUps[1].Kind);
        Assert.Equal(new KeyEntry("Key Vault", 2, new Vector3(-1, 0, 0.5f)), level.Keys[0]);
        Assert.Equal(6, level.Doors[0].TreasureCount);
        Assert.Equal(["gold"], level.Doors[0].TreasureTemplates);
        Assert.Equal(new FurnitureEntry(0, new Vector3(2, 0, 1), 3), level.Furniture[0]);
    }

    /// <summary>
    /// Paths count array items from 0 and go as deep as the wrong value: in [[0, 1], [-5, 2]] the
    /// -5 is item 0 of row 1, hence power[1][0]. A fault of the whole row, such as three items in
    /// place of two, stops at power[0].
    /// </summary>
    [Theory]
    [InlineData(""", "upgrades": { "fuel": [[10, 20]] }""", "$.upgrades.fuel[0]: expected cost 0: the first row is what the player has without buying, got 10")]
    [InlineData(""", "upgrades": { "fuel": [] }""", "$.upgrades.fuel: expected at least 1 item, got 0")]
    [InlineData(""", "upgrades": { "power": [[0, 1], [1, 2], [2, 3], [3, 4], [4, 5], [5, 6]] }""", "$.upgrades.power: expected at most 5 rows, got 6")]
    [InlineData(""", "upgrades": { "power": [[0, 1, 2]] }""", "$.upgrades.power[0]: expected [cost, value], got 3 items")]
    [InlineData(""", "upgrades": { "power": [[0, 1], [-5, 2]] }""", "$.upgrades.power[1][0]: expected a whole number from 0 to 1000000, got -5")]
    [InlineData(""", "keys": [ { "name": "K", "floor": 3 } ]""", "$.keys[0].floor: expected a whole number from 0 to 2, got 3")]
    [InlineData(""", "keys": [ { "name": "K", "floor": 1 }, { "name": "K", "floor": 2 } ]""", "$.keys[1].name: \"K\" is used twice")]
    [InlineData(""", "pickUps": [ { "kind": "coffee", "floor": 1, "amount": 3 } ]""", "$.pickUps[0].kind: expected one of \"fuel\", \"power\", got \"coffee\"")]
    [InlineData(""", "doors": [ { "name": "D", "floor": 1, "treasureTemplates": ["diamond"] } ]""", "$.doors[0].treasureTemplates[0]: expected a loot template (coin, gold), got \"diamond\"")]
    [InlineData(""", "furniture": [ { "floor": 1, "drawers": 9 } ]""", "$.furniture[0].drawers: expected a whole number from 1 to 4, got 9")]
    public void FaultsNameTheFileAndThePath(string extra, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => Read(extra));
        Assert.StartsWith("levels/level-05.json: " + expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AKeyOrDoorNameMayBeUsedByOneLevelOnly()
    {
        var dir = Directory.CreateTempSubdirectory("levels-econ").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "levels.json"), """{ "levelPacks": [ { "name": "a", "levels": ["one.json", "two.json"] } ] }""");
            File.WriteAllText(Path.Combine(dir, "one.json"), Base.Replace("EXTRA", """, "keys": [ { "name": "Key A", "floor": 1 } ]""", StringComparison.Ordinal));
            // The same key name on a different floor still clashes. "Door A" is used once, so it
            // must add no second fault.
            File.WriteAllText(Path.Combine(dir, "two.json"), Base.Replace("EXTRA", """, "keys": [ { "name": "Key A", "floor": 2 } ], "doors": [ { "name": "Door A", "floor": 1 } ]""", StringComparison.Ordinal));
            var e = Assert.Throws<LevelCatalogException>(() => LevelCatalog.Load(dir, "levels", Loot));
            var fault = Assert.Single(e.Faults);
            // The expected text stops at the folder, so the test does not depend on which of the
            // two files is blamed and which is named as the earlier user.
            Assert.Contains("$.keys[0].name: \"Key A\" is already used by levels/", fault.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
