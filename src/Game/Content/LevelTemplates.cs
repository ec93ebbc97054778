using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Levels;
using LootReach.Game.Effects;
using Pelmora.Flow;

namespace LootReach.Game.Content;

/// <summary>
/// Turns level files into level templates and the level list into the level manager's settings.
/// </summary>
/// <remarks>
/// Every random draw of a level comes from a generator seeded with the file's seed and made
/// afresh at each build, so the same file builds the same level on every run and every reload.
/// </remarks>
public static partial class LevelTemplates
{
    /// <summary>Name of the ground object inside a level.</summary>
    public const string GroundName = "Ground";

    /// <summary>Name of the building object inside a level.</summary>
    public const string BuildingName = "Building";

    /// <summary>Name of the van object inside a level.</summary>
    public const string VanName = "Van";

    /// <summary>Name of the police car object inside a level.</summary>
    public const string PoliceName = "PoliceCar";

    /// <summary>The level manager's settings from a catalogue: tutorial level at index 0, the packs, the loop start.</summary>
    public static PL_LevelsSettings BuildSettings(LevelCatalog catalog, GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var made = new Dictionary<string, Template>(StringComparer.Ordinal);
        Template Of(LevelFile file) => made.TryGetValue(file.FileName, out var t) ? t : made[file.FileName] = Build(file, context);

        var packs = new PL_LevelPack?[catalog.List.LevelPacks.Count];
        for (var i = 0; i < packs.Length; i++)
        {
            var entry = catalog.List.LevelPacks[i];
            var levels = new Template?[entry.Levels.Count];
            for (var j = 0; j < levels.Length; j++)
            {
                levels[j] = Of(catalog[entry.Levels[j]]);
            }

            packs[i] = new PL_LevelPack { name = entry.Name, levels = levels };
        }

        return new PL_LevelsSettings
        {
            startWithTutorialLevel = catalog.List.StartWithTutorialLevel,
            tutorialLevel = catalog.Tutorial is { } tutorial ? Of(tutorial) : null,
            levelPacks = packs,
            loopFromLevel = catalog.List.LoopFromLevel,
        };
    }

    /// <summary>The template of one level, linked to <paramref name="context"/>: the ground, the building's floors, the van and the police car.</summary>
    public static Template Build(LevelFile level, GameContext context)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(context);
        return new(level.Name, root => BuildLevel(root, level, context));
    }

    private static void BuildLevel(GameObject root, LevelFile level, GameContext context)
    {
        var runtime = root.Runtime;
        var random = new Random(level.Seed);
        BuildGround(runtime, root.Transform, level, random, context.StreetLook);
        BuildBuilding(runtime, root.Transform, level, random, context);

        // The loot, the level rules, the van with the arm and the police car.
        Heist.HeistContent.AddTo(root, level, context);

        // The upgrade tables, the ground, the keys on the arm, and the level's keys, doors, furniture and pick-ups.
        EconomyContent.AddTo(root, level, context);
    }

    // The street the van stands on, the pavement before the building, lawns and far blocks.
    private static void BuildGround(Runtime runtime, Transform parent, LevelFile level, Random random, Building.StreetLook look)
    {
        MissingLinkException.Require(look, Building.StreetLook.LinkName, nameof(LevelTemplates));
        var front = level.Building.Position.Z - (level.Building.FloorScale.Z * 0.5f);
        var street = front - 2.2f;
        BoxPart.Create(runtime, parent, GroundName, new Vector3(0f, -0.25f, street - 12f), new Vector3(120f, 0.5f, 28f), look.Asphalt);
        var scenery = runtime.CreateObject("Scenery", parent).Transform;
        BoxPart.Create(runtime, scenery, "Pavement", new Vector3(0f, 0.05f, street + 14f), new Vector3(120f, 0.2f, 28f), look.Pavement);
        BoxPart.Create(runtime, scenery, "Kerb", new Vector3(0f, 0.08f, street), new Vector3(120f, 0.26f, 0.35f), look.Kerb);
        for (var i = -7; i <= 7; i++)
        {
            BoxPart.Create(runtime, scenery, "Stripe", new Vector3(i * 5f, 0.005f, street - 4.5f), new Vector3(2.4f, 0.02f, 0.3f), look.RoadMarking);
        }

        var b = level.Building.Position;
        var halfWidth = level.Building.FloorScale.X * 0.5f;
        BoxPart.Create(runtime, scenery, "Lawn Left", new Vector3(b.X - halfWidth - 5f, 0.16f, b.Z), new Vector3(6f, 0.1f, 6f), look.Grass);
        BoxPart.Create(runtime, scenery, "Lawn Right", new Vector3(b.X + halfWidth + 5f, 0.16f, b.Z), new Vector3(6f, 0.1f, 6f), look.Grass);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            AddLampPost(runtime, scenery, new Vector3(b.X + (side * (halfWidth + LampPostOutside)), 0.15f, street + 0.45f), look);
        }

        for (var i = 0; i < 7; i++)
        {
            var x = b.X - 30f + (i * 10f) + ((float)random.NextDouble() * 2f);
            var height = 5f + ((float)random.NextDouble() * 7f);
            var width = 7f + ((float)random.NextDouble() * 2f);
            BoxPart.Create(runtime, scenery, "Block", new Vector3(x, height * 0.5f, b.Z + 26f + ((float)random.NextDouble() * 8f)),
                new Vector3(width, height, 6f), look.Backdrop[i % look.Backdrop.Length]);
        }
    }

    /// <summary>How far beyond the building's sides the street lamps stand, world units: clear of the floors and of the arm's reach.</summary>
    public const float LampPostOutside = 0.9f;

    // A street lamp on the pavement at `foot`: a pole, an arm over the kerb and a glowing globe hanging
    // under its head, where the camera above still sees it. Shared primitives in the street's materials, so every lamp of a level is a few draws; no collider.
    private static void AddLampPost(Runtime runtime, Transform parent, Vector3 foot, Building.StreetLook look)
    {
        const float height = 3.4f;
        var post = runtime.CreateObject("Lamp Post", parent).Transform;
        post.LocalPosition = foot;
        Building.BuildingLook.Mesh(runtime, post, "Foot", Engine.Rendering.MeshKind.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(0.26f, 0.24f, 0.26f), look.LampPost);
        Building.BuildingLook.Mesh(runtime, post, "Pole", Engine.Rendering.MeshKind.Cylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.11f, height, 0.11f), look.LampPost);
        Building.BuildingLook.Box(runtime, post, "Arm", new Vector3(0f, height - 0.05f, -0.3f), new Vector3(0.07f, 0.07f, 0.7f), look.LampPost);
        Building.BuildingLook.Box(runtime, post, "Head", new Vector3(0f, height - 0.06f, -0.66f), new Vector3(0.3f, 0.12f, 0.4f), look.LampPost);
        Building.BuildingLook.Mesh(runtime, post, "Lamp", Engine.Rendering.MeshKind.Sphere, new Vector3(0f, height - 0.2f, -0.66f), new Vector3(0.24f, 0.2f, 0.24f), look.LampGlow);
    }
}
