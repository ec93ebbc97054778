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
    private static readonly Vector4 VanColor = new(0.95f, 0.95f, 0.92f, 1f);
    private static readonly Vector4 TyreColor = new(0.1f, 0.1f, 0.1f, 1f);
    private static readonly Vector4 PoliceColor = new(0.12f, 0.18f, 0.45f, 1f);
    private static readonly Vector4 SirenRed = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Vector4 SirenBlue = new(0.1f, 0.3f, 0.95f, 1f);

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
        Heist.HeistContent.AddTo(root, level);
        BuildVan(runtime, root.Transform, level.Van.Position);
        BuildPoliceCar(runtime, root.Transform, level.PolicePosition);
    }

    private static void BuildBuilding(Runtime runtime, Transform parent, LevelFile level, Random random)
    {
        _ = random;
        var coins = Heist.HeistVariables.For(runtime).Coins;
        Building.BuildingContent.Build(runtime, parent, BuildingName, level.Building.Position, level.Building, level.Floors, coins);
    }

    private static void BuildVan(Runtime runtime, Transform parent, Vector3 position)
    {
        var van = runtime.CreateObject(VanName, parent);
        van.Transform.LocalPosition = position;
        BoxPart.Create(runtime, van.Transform, "Body", new Vector3(-0.3f, 1.25f, 0f), new Vector3(3.2f, 1.7f, 1.9f), VanColor);
        BoxPart.Create(runtime, van.Transform, "Cabin", new Vector3(1.75f, 0.95f, 0f), new Vector3(0.9f, 1.1f, 1.8f), VanColor);
        BoxPart.Create(runtime, van.Transform, "Windscreen", new Vector3(2.21f, 1.15f, 0f), new Vector3(0.04f, 0.5f, 1.5f), WindowColor);
        AddWheels(runtime, van.Transform, 1.4f, 0.95f);
    }

    private static void BuildPoliceCar(Runtime runtime, Transform parent, Vector3 position)
    {
        var car = runtime.CreateObject(PoliceName, parent);
        car.Transform.LocalPosition = position;
        BoxPart.Create(runtime, car.Transform, "Body", new Vector3(0f, 0.75f, 0f), new Vector3(3.6f, 0.8f, 1.7f), PoliceColor);
        BoxPart.Create(runtime, car.Transform, "Cabin", new Vector3(-0.2f, 1.4f, 0f), new Vector3(1.8f, 0.6f, 1.5f), PoliceColor);
        BoxPart.Create(runtime, car.Transform, "Siren Red", new Vector3(-0.2f, 1.8f, -0.3f), new Vector3(0.3f, 0.18f, 0.5f), SirenRed);
        BoxPart.Create(runtime, car.Transform, "Siren Blue", new Vector3(-0.2f, 1.8f, 0.3f), new Vector3(0.3f, 0.18f, 0.5f), SirenBlue);
        AddWheels(runtime, car.Transform, 1.2f, 0.85f);
    }

    private static void AddWheels(Runtime runtime, Transform parent, float halfBase, float halfTrack)
    {
        var size = new Vector3(0.7f, 0.7f, 0.3f);
        BoxPart.Create(runtime, parent, "Wheel FL", new Vector3(halfBase, 0.35f, -halfTrack), size, TyreColor);
        BoxPart.Create(runtime, parent, "Wheel FR", new Vector3(halfBase, 0.35f, halfTrack), size, TyreColor);
        BoxPart.Create(runtime, parent, "Wheel RL", new Vector3(-halfBase, 0.35f, -halfTrack), size, TyreColor);
        BoxPart.Create(runtime, parent, "Wheel RR", new Vector3(-halfBase, 0.35f, halfTrack), size, TyreColor);
    }
}
