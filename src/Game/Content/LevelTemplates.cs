using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Content.Levels;
using Pelmora.Flow;

namespace LootReach.Game.Content;

/// <summary>
/// Turns level files into level templates and the level list into the level manager's settings.
/// </summary>
/// <remarks>
/// Every random draw of a level comes from a generator seeded with the file's seed and made
/// afresh at each build, so the same file builds the same level on every run and every reload.
/// </remarks>
public static class LevelTemplates
{
    /// <summary>Name of the ground object inside a level.</summary>
    public const string GroundName = "Ground";

    /// <summary>Name of the building object inside a level.</summary>
    public const string BuildingName = "Building";

    /// <summary>Name of the van object inside a level.</summary>
    public const string VanName = "Van";

    /// <summary>Name of the police car object inside a level.</summary>
    public const string PoliceName = "PoliceCar";

    private static readonly Vector4 GroundColor = new(0.36f, 0.40f, 0.38f, 1f);
    private static readonly Vector4 WallColor = new(0.80f, 0.72f, 0.62f, 1f);
    private static readonly Vector4 WindowColor = new(0.55f, 0.75f, 0.90f, 1f);

    /// <summary>The level manager's settings from a catalogue: tutorial level at index 0, the packs, the loop start.</summary>
    public static PL_LevelsSettings BuildSettings(LevelCatalog catalog)
    {
        var made = new Dictionary<string, Template>(StringComparer.Ordinal);
        Template Of(LevelFile file) => made.TryGetValue(file.FileName, out var t) ? t : made[file.FileName] = Build(file);

        var packs = new PL_LevelPack?[catalog.List.LevelPacks.Count];
        for (var i = 0; i < packs.Length; i++)
        {
            var spec = catalog.List.LevelPacks[i];
            var levels = new Template?[spec.Levels.Count];
            for (var j = 0; j < levels.Length; j++)
            {
                levels[j] = Of(catalog[spec.Levels[j]]);
            }

            packs[i] = new PL_LevelPack { name = spec.Name, levels = levels };
        }

        return new PL_LevelsSettings
        {
            startWithTutorialLevel = catalog.List.StartWithTutorialLevel,
            tutorialLevel = catalog.Tutorial is { } tutorial ? Of(tutorial) : null,
            levelPacks = packs,
            loopFromLevel = catalog.List.LoopFromLevel,
        };
    }

    /// <summary>The template of one level: the ground, the building's floors, the van and the police car.</summary>
    public static Template Build(LevelFile level) => new(level.Name, root => BuildLevel(root, level));

    private static void BuildLevel(GameObject root, LevelFile level)
    {
        var runtime = root.Runtime;
        var random = new Random(level.Seed);
        BoxPart.Create(runtime, root.Transform, GroundName, new Vector3(0f, -0.05f, 4f), new Vector3(80f, 0.1f, 48f), GroundColor);
        BuildBuilding(runtime, root.Transform, level, random);

        // The loot, the level rules, the van with the arm and the police car.
        Heist.HeistContent.AddTo(root, level);

        // The upgrade tables, the ground, the keys on the arm, and the level's keys, doors, furniture and pick-ups.
        Economy.EconomyContent.AddTo(root, level);
    }

    private static void BuildBuilding(Runtime runtime, Transform parent, LevelFile level, Random random)
    {
        _ = random;
        var coins = Heist.HeistVariables.For(runtime).Coins;
        Building.BuildingContent.Build(runtime, parent, BuildingName, level.Building.Position, level.Building, level.Floors, coins);
    }
}
