using LootReach.Game.Content.Levels;

namespace LootReach.Game.Tests.Content;

public class LevelFileReaderTests
{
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
        Assert.Equal(2, level.Building.HowManyCollectable);
        Assert.Equal("day", level.Theme);
    }

    [Theory]
    [InlineData("\"price\": 40", "\"price\": \"abc\"", "$.floors[1].price: expected a whole number ≥ 0, got \"abc\"")]
    [InlineData("\"price\": 40", "\"price\": -1", "$.floors[1].price: expected a whole number ≥ 0, got -1")]
    [InlineData("\"percentageToWin\": 0.6", "\"percentageToWin\": 2", "$.percentageToWin: expected a number from 0.01 to 1, got 2")]
    [InlineData("\"seed\": 7,", "", "$.seed: missing")]
    [InlineData("[\"coin\"]", "[\"diamond\"]", "$.floors[0].spawners[0].templates[0]: expected a loot template (coin, gold), got \"diamond\"")]
    [InlineData("\"layout\": \"box\"", "\"layout\": \"heap\"", "$.floors[0].spawners[0].layout: expected one of \"cloud\", \"box\", got \"heap\"")]
    [InlineData("[3, 1, 2]", "[3, 0, 2]", "$.floors[0].spawners[0].cubeDimension: expected a size with every part > 0, got [3, 0, 2]")]
    [InlineData("\"position\": [0, 0, 6]", "\"position\": [0, 6]", "$.building.position: expected [x, y, z], got an array")]
    [InlineData("\"open\": true", "\"open\": false", "$.floors[0].open: expected true: the ground floor starts open")]
    [InlineData("\"name\": \"Level 1\",", "\"name\": \"Level 1\"", "$: not valid JSON (line 2, position")]
    public void FaultNamesFilePathExpectedAndFound(string from, string to, string expected)
    {
        var json = Valid.Replace(from, to, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadLevel("levels/level-03.json", json, Loot));
        Assert.StartsWith("levels/level-03.json: " + expected, e.Message, StringComparison.Ordinal);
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
            File.WriteAllText(Path.Combine(dir, "two.json"), Valid.Replace("\"seed\": 7", "\"seed\": 7.5", StringComparison.Ordinal));

            var e = Assert.Throws<LevelCatalogException>(() => LevelCatalog.Load(dir, "levels", Loot));
            Assert.Equal(2, e.Faults.Count);
            Assert.Contains("levels/two.json: $.seed: expected a whole number, got 7.5", e.Message, StringComparison.Ordinal);
            Assert.Contains("must be a plain file name", e.Message, StringComparison.Ordinal);

            File.WriteAllText(Path.Combine(dir, "levels.json"), """{ "levelPacks": [ { "name": "a", "levels": ["one.json"] } ] }""");
            var catalog = LevelCatalog.Load(dir, "levels", Loot);
            Assert.Single(catalog.PackLevels);
            Assert.Equal(1, catalog.List.LoopFromLevel);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
