using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;
using LootReach.Game.Level;

namespace LootReach.Game.Content.Loot;

/// <summary>What sets one kind of loot apart: worth, size of its box collider, mass, colour and look.</summary>
/// <remarks>
/// The masses keep the vacuum's pull (its force grows with the distance, several units across the
/// street) at a few g: a pile of loot pressed against a closed floor's front then rests on it like
/// loot on a slab, where a pull of a hundred g squeezed pieces into the wall and out the other side.
/// </remarks>
/// <param name="Name">Template name used by the level files.</param>
/// <param name="Value">Coins it is worth.</param>
/// <param name="Size">Box collider size, world units (also the box layout's grid step).</param>
/// <param name="Mass">Mass, kilograms.</param>
/// <param name="Color">RGBA colour, each 0..1.</param>
/// <param name="Shape">The mesh it is drawn with.</param>
public sealed record LootKind(string Name, int Value, Vector3 Size, float Mass, Vector4 Color, LootShape Shape);

/// <summary>The look of a kind of loot.</summary>
public enum LootShape
{
    /// <summary>A flat disc.</summary>
    Coin,

    /// <summary>A banded stack of notes.</summary>
    Bills,

    /// <summary>A bar.</summary>
    Bar,

    /// <summary>A cut gem.</summary>
    Gem,
}

/// <summary>
/// The loot templates: coins, stacks of bills, gold bars and jewels, each tagged "Collectable", on
/// <see cref="LootLayer"/>, resting kinematic until the vacuum loosens it.
/// </summary>
public static class LootTemplates
{
    /// <summary>Top speed of a piece of loot, units per second (well above the pull's own cap of 7).</summary>
    public const float MaxLootSpeed = 14f;

    /// <summary>Layer of the loot.</summary>
    public const int LootLayer = 10;

    /// <summary>Layer of the ground and walls that block the vacuum's line of sight.</summary>
    public const int GroundLayer = 9;

    /// <summary>Layers that block the vacuum's line of sight: the default layer and <see cref="GroundLayer"/>.</summary>
    public const int SightBlockers = (1 << 0) | (1 << GroundLayer);

    /// <summary>Layers that hold stacked loot up.</summary>
    public const int SupportLayers = (1 << 0) | (1 << GroundLayer) | (1 << LootLayer);

    /// <summary>Travel in one physics step, as a fraction of a piece's thinnest side, from which it is swept.</summary>
    public const float SweptTravel = 0.5f;

    /// <summary>The smallest of a box's three sides.</summary>
    public static float ThinnestSide(Vector3 size) => MathF.Min(size.X, MathF.Min(size.Y, size.Z));

    /// <summary>Every kind of loot, by name.</summary>
    public static IReadOnlyList<LootKind> Kinds { get; } =
    [
        new("coin", 1, new Vector3(0.45f, 0.12f, 0.45f), 0.4f, new Vector4(1f, 0.82f, 0.2f, 1f), LootShape.Coin),
        new("bills", 3, new Vector3(0.5f, 0.18f, 0.28f), 0.48f, new Vector4(0.35f, 0.7f, 0.35f, 1f), LootShape.Bills),
        new("gold", 5, new Vector3(0.46f, 0.16f, 0.22f), 0.6f, new Vector4(1f, 0.7f, 0.1f, 1f), LootShape.Bar),
        new("jewel", 8, new Vector3(0.36f, 0.36f, 0.36f), 0.32f, new Vector4(0.3f, 0.85f, 1f, 1f), LootShape.Gem),
    ];

    /// <summary>The names the level files may use.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Kinds.Select(k => k.Name)];

    /// <summary>The kind called <paramref name="name"/>, or null.</summary>
    public static LootKind? Find(string name)
    {
        foreach (var k in Kinds)
        {
            if (string.Equals(k.Name, name, StringComparison.Ordinal))
            {
                return k;
            }
        }

        return null;
    }

    /// <summary>The template of one kind, drawn with <paramref name="visuals"/>, reporting its takes through <paramref name="gamePlayData"/>.</summary>
    /// <exception cref="MissingLinkException"><paramref name="visuals"/> is missing.</exception>
    public static Template Create(LootKind kind, LootVisuals visuals, GamePlayData? gamePlayData)
    {
        ArgumentNullException.ThrowIfNull(kind);
        MissingLinkException.Require(visuals, LootVisuals.LinkName, nameof(LootTemplates));
        return new Template(kind.Name, root => Build(root, kind, visuals, gamePlayData));
    }

    private static void Build(GameObject root, LootKind kind, LootVisuals visuals, GamePlayData? gamePlayData)
    {
        root.Tag = GameTags.Collectable;
        root.Layer = LootLayer;
        var body = root.AddComponent(new Rigidbody
        {
            IsKinematic = true,
            Mass = kind.Mass,
            Drag = 3f,
            AngularDrag = 1f,

            // The pull moves loot farther in one step than a wall is thick; a swept body cannot pass through.
            ContinuousCollision = true,

            // A piece that moves less than half its thinnest side in a step cannot cross a wall (the
            // thinnest is thicker than that): sweeping it then would cost much and catch nothing.
            ContinuousCollisionTravel = SweptTravel * ThinnestSide(kind.Size),
        });
        // Under suction nothing outruns the contacts: a capped speed keeps a piece from tunnelling a wall.
        root.AddComponent(new Pelmora.Kinematics.RigidbodyVelocityLimiter { maxVelocity = MaxLootSpeed, rigidbody = body });
        var collider = root.AddComponent(new BoxCollider { Size = kind.Size });
        root.AddComponent(new CollectableManager
        {
            body = body,
            collider = collider,
            value = kind.Value,
            gamePlayData = gamePlayData,
            collectableLayer = SupportLayers,
        });
        visuals.Add(root, kind);
    }
}
