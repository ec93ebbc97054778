/*
 * Turns the JSON text of a level list or of one level into typed entries, filling in defaults on
 * the way. Both public methods take the same path: parse, read the fields while the document is
 * open, check the rules that span several fields, refuse what was left unread, return. Ranges of
 * single values are mostly passed to the JsonNode getters, while the private helpers add limits
 * and rules that need their own message. Nothing is kept between calls, and reading stops at the
 * first fault, so a file with two mistakes reports one at a time.
 */
namespace LootReach.Game.Content.Levels;

/// <summary>
/// Reads and validates the level list and level files. Every fault is a
/// <see cref="LevelFileException"/> naming the file, the JSON path and what is wrong.
/// </summary>
public static class LevelFileReader
{
    /// <summary>Reads <c>levels.json</c> text.</summary>
    public static LevelListFile ReadList(string fileName, string json)
    {
        // The nodes belong to doc, so all reading has to happen inside the using block, before it
        // is disposed.
        var root = JsonNode.Parse(fileName, json, out var doc);
        using (doc)
        {
            var packs = root.Array("levelPacks", p => new LevelPackEntry(
                p.String("name"),
                p.Array("levels", l => l.AsString(), minCount: 1, maxCount: LevelLimits.MaxLevelsPerPack)), minCount: 1, maxCount: LevelLimits.MaxPacks);
            // The null fallback makes the field optional; it becomes required only when
            // startWithTutorialLevel is true, which the check below enforces.
            var tutorial = root.String("tutorialLevel", null);
            var startWithTutorial = root.Bool("startWithTutorialLevel", false);
            if (startWithTutorial && tutorial is null)
            {
                throw new LevelFileException(fileName, "$.tutorialLevel", "missing, but startWithTutorialLevel is true");
            }

            var list = new LevelListFile(startWithTutorial, tutorial, packs, root.Int("loopFromLevel", 1, 1, int.MaxValue));
            // Has to follow the last getter: loopFromLevel is read only on the line before, and a
            // field read after this call would be refused as unknown.
            root.RefuseUnreadFields();
            return list;
        }
    }

    /// <summary>Reads one level file's text. <paramref name="knownTemplates"/> (when not empty) lists the valid loot names.</summary>
    public static LevelFile ReadLevel(string fileName, string json, IReadOnlyCollection<string> knownTemplates)
    {
        var root = JsonNode.Parse(fileName, json, out var doc);
        using (doc)
        {
            var building = root.Object("building");
            // Read ahead of the rest because floors.Count bounds the floor index of pick-ups,
            // keys, doors and furniture. The minimum of 1 guarantees that floors[0] exists for the
            // next check.
            var floors = root.Array("floors", f => ReadFloor(f, knownTemplates), minCount: 1, maxCount: LevelLimits.MaxFloors);
            if (!floors[0].Open)
            {
                throw new LevelFileException(fileName, "$.floors[0].open", "expected true: the ground floor starts open");
            }

            var van = root.Object("van");
            // Initialisers run top to bottom, so their order decides which fault is reported
            // first. A door without treasureTemplates gets "gold" directly, not through
            // ReadTemplate, so renaming that kind of loot means changing it here too.
            var level = new LevelFile
            {
                FileName = fileName,
                Name = root.String("name"),
                Seed = root.Int("seed"),
                PercentageToWin = root.Float("percentageToWin", 0.01f, 1f),
                Theme = root.Has("theme") ? root.Choice("theme", Game.Themes.ThemeNames.All) : Game.Themes.ThemeNames.Day,
                Building = new BuildingEntry(
                    building.Vector3("position"),
                    ReadPositiveSize(building, "floorScale"),
                    building.Float("floorStep", 0.1f, 100f),
                    building.Int("howManyCollectable", 2, 1, 100)),
                Floors = floors,
                Van = new VanEntry(van.Vector3("position"), van.Vector3("parkPosition")),
                PolicePosition = root.Object("police").Vector3("position"),
                Upgrades = ReadUpgrades(root),
                PickUps = root.OptionalArray("pickUps", p => new PickUpEntry(
                    p.Choice("kind", "fuel", "power") == "fuel" ? PickUpKind.Fuel : PickUpKind.Power,
                    ReadFloorIndex(p, floors.Count),
                    p.Vector3("offset", default),
                    p.Float("amount", 0.1f, 10_000f)), LevelLimits.MaxPickUps),
                Keys = Unique(root, "keys", root.OptionalArray("keys", k => new KeyEntry(k.String("name"), ReadFloorIndex(k, floors.Count), k.Vector3("offset", default)), LevelLimits.MaxKeys), k => k.Name),
                Doors = Unique(root, "doors", root.OptionalArray("doors", d => new DoorEntry(
                    d.String("name"),
                    ReadFloorIndex(d, floors.Count),
                    d.Vector3("offset", default),
                    ReadCount(d, "treasureCount", 0, LevelLimits.MaxTreasurePerDoor, "pieces of treasure; the limit behind one door is"),
                    d.Has("treasureTemplates") ? d.Array("treasureTemplates", t => ReadTemplate(t, knownTemplates), minCount: 1) : ["gold"]), LevelLimits.MaxDoors), d => d.Name),
                Furniture = root.OptionalArray("furniture", f => new FurnitureEntry(
                    ReadFloorIndex(f, floors.Count),
                    f.Vector3("offset", default),
                    f.Int("drawers", 2, 1, 4)), LevelLimits.MaxFurniture),
            };

            // Each spawner and door has already passed its own limit, but their sum may still be
            // too large: two spawners of 150 on one floor are valid singly and make 300, over the
            // floor's 200.
            var perFloor = new long[level.Floors.Count];
            for (var f = 0; f < level.Floors.Count; f++)
            {
                foreach (var spawner in level.Floors[f].Spawners)
                {
                    perFloor[f] += spawner.Count;
                }
            }

            foreach (var door in level.Doors)
            {
                // The index is within the array because ReadFloorIndex checked door.Floor against
                // the same number of floors.
                perFloor[door.Floor] += door.TreasureCount;
            }

            var loot = 0L;
            for (var f = 0; f < perFloor.Length; f++)
            {
                if (perFloor[f] > LevelLimits.MaxLootPerFloor)
                {
                    throw new LevelFileException(fileName, $"$.floors[{f}]", $"{perFloor[f]} pieces of loot on this floor (spawners and treasure behind its doors); the limit of a floor is {LevelLimits.MaxLootPerFloor}");
                }

                loot += perFloor[f];
            }

            // Needed besides the floor limit: three floors of 200 make exactly 600 and pass, while
            // four full floors make 800 and are refused.
            if (loot > LevelLimits.MaxLootPerLevel)
            {
                throw new LevelFileException(fileName, "$", $"{loot} pieces of loot in all (spawners and treasure); the limit of a level is {LevelLimits.MaxLootPerLevel}");
            }

            root.RefuseUnreadFields();
            return level;
        }
    }

    /// <summary>
    /// A floor is closed and free unless the file says otherwise, so the ground floor must state
    /// "open": true to pass the check in ReadLevel.
    /// </summary>
    private static FloorEntry ReadFloor(JsonNode f, IReadOnlyCollection<string> knownTemplates) => new(
        f.Int("price", 0, 0, LevelLimits.MaxPrice),
        f.Bool("open", false),
        f.OptionalArray("spawners", s => ReadSpawner(s, knownTemplates), LevelLimits.MaxSpawnersPerFloor));

    // A count with its limit named when it is exceeded: "10000 pieces of loot; the limit of one spawner is 200".
    private static int ReadCount(JsonNode node, string name, int? fallback, int limit, string limitText)
    {
        // A null fallback makes the field required. The getter's upper bound is left at
        // int.MaxValue on purpose, so that a count that is too large reaches the test below and
        // gets the message naming the limit; negative counts are refused by the getter.
        var count = fallback is { } f ? node.Int(name, f, 0, int.MaxValue) : node.Int(name, 0, int.MaxValue);
        if (count > limit)
        {
            throw new LevelFileException(node.File, $"{node.Path}.{name}", $"{count} {limitText} {limit}");
        }

        return count;
    }

    private static SpawnerEntry ReadSpawner(JsonNode s, IReadOnlyCollection<string> knownTemplates)
    {
        var layout = s.Choice("layout", "cloud", "box") == "box" ? SpawnerLayout.Box : SpawnerLayout.Cloud;
        var templates = s.Array("templates", t => ReadTemplate(t, knownTemplates), minCount: 1);
        // A box must give a size above 0 on each axis. A cloud may leave it out, which gives zero,
        // and is held only to the 0 to MaxSize range below.
        var cube = layout == SpawnerLayout.Box ? ReadPositiveSize(s, "cubeDimension") : s.Vector3("cubeDimension", default);
        if (layout == SpawnerLayout.Cloud && (cube.X < 0 || cube.Y < 0 || cube.Z < 0 || cube.X > LevelLimits.MaxSize || cube.Y > LevelLimits.MaxSize || cube.Z > LevelLimits.MaxSize))
        {
            throw new LevelFileException(s.File, $"{s.Path}.cubeDimension", $"expected a size with every part from 0 to {LevelLimits.MaxSize}, got [{cube.X}, {cube.Y}, {cube.Z}]");
        }
        var count = ReadCount(s, "count", null, LevelLimits.MaxLootPerSpawner, "pieces of loot; the limit of one spawner is");
        var radius = s.Float("radius", 0f, 0f, 100f);
        // Up to 30 pieces may share any radius, even the default 0. Above that the minimum grows
        // with the cube root: 200 pieces need 0.15 × 5.85, about 0.88, so a large cloud that omits
        // its radius is refused. Boxes skip this rule.
        if (layout == SpawnerLayout.Cloud && count > LevelLimits.MaxTightCloud && radius < LevelLimits.MinCloudRadius(count))
        {
            // The invariant culture keeps the decimal point in the message the same whatever the
            // machine's locale.
            var least = LevelLimits.MinCloudRadius(count).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            throw new LevelFileException(s.File, $"{s.Path}.radius", $"a cloud of {count} pieces needs a radius of at least {least} ({LevelLimits.CloudRadiusPerCubeRoot} × ∛count), got {radius.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }

        // A missing seed stays null, which keeps it distinct from a seed of 0.
        return new SpawnerEntry(
            layout,
            count,
            templates,
            s.Vector3("offset", default),
            radius,
            s.Float("space", 0f, 0f, 10f),
            cube)
        {
            Seed = s.Has("seed") ? s.Int("seed") : null,
        };
    }

    private static string ReadTemplate(JsonNode t, IReadOnlyCollection<string> knownTemplates)
    {
        var name = t.AsString();
        // An empty collection switches the name check off, so any string is accepted as a
        // template.
        if (knownTemplates.Count > 0 && !knownTemplates.Contains(name))
        {
            throw t.Fail($"expected a loot template ({string.Join(", ", knownTemplates)}), got \"{name}\"");
        }

        return name;
    }

    private static UpgradeTablesEntry ReadUpgrades(JsonNode root)
    {
        if (root.OptionalObject("upgrades") is not { } node)
        {
            return UpgradeTablesEntry.Default;
        }

        // Defaults apply table by table: a file that gives only "fuel" keeps the default
        // tubeLength and power. A table that is given replaces its default whole; rows are not
        // merged.
        var d = UpgradeTablesEntry.Default;
        return new UpgradeTablesEntry(
            node.Has("tubeLength") ? ReadTable(node, "tubeLength") : d.TubeLength,
            node.Has("fuel") ? ReadTable(node, "fuel") : d.Fuel,
            node.Has("power") ? ReadTable(node, "power") : d.Power);
    }

    // A table is an array of [cost, value] rows: 1 to MaxRows of them, row 0 free.
    private static List<UpgradeRowEntry> ReadTable(JsonNode node, string name)
    {
        var rows = node.Array(name, r =>
        {
            var pair = r.AsArray(n => n, 2);
            // Both items are indexed below, so a row needs exactly two: [50, 3.5] becomes cost 50
            // and value 3.5.
            if (pair.Count != 2)
            {
                throw r.Fail($"expected [cost, value], got {pair.Count} items");
            }

            return new UpgradeRowEntry(pair[0].AsInt(0, 1_000_000), pair[1].AsFloat(0f, 100_000f));
        }, minCount: 1);
        if (rows.Count > UpgradeTablesEntry.MaxRows)
        {
            throw new LevelFileException(node.File, $"{node.Path}.{name}", $"expected at most {UpgradeTablesEntry.MaxRows} rows, got {rows.Count}");
        }

        // minCount above ensures there is a row 0. Only this row's cost is fixed; later rows may
        // cost anything from 0 to 1,000,000, in any order.
        if (rows[0].Cost != 0)
        {
            throw new LevelFileException(node.File, $"{node.Path}.{name}[0]", $"expected cost 0: the first row is what the player has without buying, got {rows[0].Cost}");
        }

        return rows;
    }

    /// <summary>
    /// There is no fallback, so the field is required. With three floors the valid indices are 0 to
    /// 2.
    /// </summary>
    private static int ReadFloorIndex(JsonNode node, int floorCount) => node.Int("floor", 0, floorCount - 1);

    /// <summary>
    /// Returns the same list once its keys prove distinct. The comparison is ordinal, so "Red" and
    /// "red" are two names, and the error points at the later of two equal items. The path ends in
    /// ".name", so key must select that field. Keys and doors are checked separately and may share
    /// a name.
    /// </summary>
    private static List<T> Unique<T>(JsonNode root, string name, List<T> items, Func<T, string> key)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < items.Count; i++)
        {
            if (!seen.Add(key(items[i])))
            {
                throw new LevelFileException(root.File, $"{root.Path}.{name}[{i}].name", $"\"{key(items[i])}\" is used twice");
            }
        }

        return items;
    }

    private static System.Numerics.Vector3 ReadPositiveSize(JsonNode node, string name)
    {
        var v = node.Vector3(name);
        // Zero is refused here, unlike in a cloud's cubeDimension, because floors and spawner
        // boxes need a real extent on each axis; exactly MaxSize still passes.
        if (v.X <= 0 || v.Y <= 0 || v.Z <= 0 || v.X > LevelLimits.MaxSize || v.Y > LevelLimits.MaxSize || v.Z > LevelLimits.MaxSize)
        {
            throw new LevelFileException(node.File, $"{node.Path}.{name}", $"expected a size with every part above 0 and at most {LevelLimits.MaxSize}, got [{v.X}, {v.Y}, {v.Z}]");
        }

        return v;
    }
}
