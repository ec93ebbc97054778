using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Game.Content.EconomyParts;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.Loot;
using LootReach.Game.Economy;
using LootReach.Game.Level;

namespace LootReach.Game.Content.Building;

/// <summary>
/// Builds a treasure door: a small vault on a floor with a swinging door, a keyhole, a key shown on
/// the door, and the treasure inside (hidden until the door opens).
/// </summary>
/// <remarks>
/// The arm works in the van's plane, in front of the building: the door's touch zone, a trigger
/// tagged "Door" on a kinematic body, reaches from the door out to that plane so the tip sensor can
/// touch it. The zone switches off once the door opens.
/// </remarks>
public static class DoorContent
{
    private static readonly Vector3 VaultSize = new(1.5f, 1.4f, 1.1f);

    /// <summary>
    /// Builds the door <paramref name="entry"/> under <paramref name="floor"/>; <paramref name="reach"/> is the distance from the floor's
    /// centre to the arm's plane. The returned door's touch zone is its "Zone" child, inactive until switched on.
    /// </summary>
    public static TreasureDoor Build(Runtime runtime, Transform floor, DoorEntry entry, Vector3 floorScale, float reach, EconomyVariables v, BuildingLook look, LootVisuals visuals)
    {
        MissingLinkException.Require(look, BuildingLook.LinkName, nameof(DoorContent));
        MissingLinkException.Require(visuals, LootVisuals.LinkName, nameof(DoorContent));
        var s = VaultSize;
        var vault = runtime.CreateObject(entry.Name, floor);
        vault.Transform.LocalPosition = entry.Offset;
        var t = vault.Transform;

        // The vault's walls (static for loot; the vault's own kinematic body carries them).
        Wall(runtime, t, "Back", new Vector3(0f, s.Y * 0.5f, s.Z * 0.5f), new Vector3(s.X, s.Y, 0.1f), look.Vault);
        Wall(runtime, t, "Left", new Vector3(-s.X * 0.5f, s.Y * 0.5f, 0f), new Vector3(0.1f, s.Y, s.Z), look.Vault);
        Wall(runtime, t, "Right", new Vector3(s.X * 0.5f, s.Y * 0.5f, 0f), new Vector3(0.1f, s.Y, s.Z), look.Vault);
        Wall(runtime, t, "Top", new Vector3(0f, s.Y, 0f), new Vector3(s.X + 0.1f, 0.1f, s.Z + 0.1f), look.Vault);

        // The door leaf hinges on its left edge.
        var hinge = runtime.CreateObject("Hinge", t);
        hinge.Transform.LocalPosition = new Vector3(-s.X * 0.5f, s.Y * 0.5f, -s.Z * 0.5f);
        var leaf = BuildingLook.Box(runtime, hinge.Transform, "Leaf", new Vector3(s.X * 0.5f, 0f, 0f), new Vector3(s.X, s.Y, 0.12f), look.Vault);
        leaf.Material!.Color = new Color(0.55f, 0.6f, 0.7f);
        BuildingLook.Mesh(runtime, hinge.Transform, "Wheel", MeshKind.Cylinder, new Vector3(s.X * 0.5f, 0.1f, -0.1f), new Vector3(0.5f, 0.05f, 0.5f), look.Brass)
            .Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        var keyhole = runtime.CreateObject("Keyhole", hinge.Transform);
        keyhole.Transform.LocalPosition = new Vector3(s.X * 0.8f, -0.2f, -0.12f);
        var doorKey = runtime.CreateObject("Key", keyhole.Transform);
        PickUpContent.KeyModel(runtime, doorKey.Transform, look.Brass);
        doorKey.Transform.LocalScale = new Vector3(0.8f);

        // The treasure, hidden while the door is closed; a bonus that is not part of the level's total.
        var treasure = runtime.CreateObject("Treasure", t);
        var kinds = new List<Template>();
        foreach (var name in entry.TreasureTemplates)
        {
            if (LootTemplates.Find(name) is { } kind)
            {
                kinds.Add(LootTemplates.Create(kind, visuals, v.Heist.GamePlayData));
            }
        }

        for (var i = 0; i < entry.TreasureCount && kinds.Count > 0; i++)
        {
            var item = runtime.Instantiate(kinds[i % kinds.Count], treasure.Transform);
            item.AddComponent<BonusLoot>();
            var (col, layer) = (i % 4, i / 4);
            item.Transform.LocalPosition = new Vector3(-0.5f + (col * 0.33f), 0.15f + (layer * 0.2f), -0.1f + ((layer % 2) * 0.2f));
        }

        treasure.SetActive(false);
        var sparkle = runtime.CreateObject("TreasureFX", t);
        sparkle.Transform.LocalPosition = new Vector3(0f, s.Y * 0.5f, -s.Z * 0.5f);
        var fx = sparkle.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Duration = 0.8f,
            BurstCount = 50,
            StartLifetime = 1.1f,
            StartSpeed = 3f,
            StartSize = 0.22f,
            StartColor = new Color(1f, 0.92f, 0.45f),
            EndColor = new Color(1f, 0.75f, 0.2f, 0f),
            GravityModifier = 0.3f,
            ConeAngle = 70f,
        });

        // The touch zone reaches out to the arm's plane; it is switched on when the floor opens.
        var zoneDepth = MathF.Max(1f, reach + entry.Offset.Z - (s.Z * 0.5f) + 0.5f);
        var zone = runtime.CreateObject("Zone", t);
        zone.Tag = GameTags.Door;
        zone.Transform.LocalPosition = new Vector3(0f, s.Y * 0.5f, (-s.Z * 0.5f) - (zoneDepth * 0.5f));
        zone.AddComponent(new Rigidbody { IsKinematic = true });
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(s.X + 1f, s.Y + 0.6f, zoneDepth) });
        zone.SetActive(false);

        var animator = vault.AddComponent(new Animator().AddBool(TreasureDoor.DoorParameter));
        animator.BindBoolToLocalRotation(TreasureDoor.DoorParameter, hinge.Transform, Vector3.Zero, new Vector3(0f, -105f, 0f), 0.9f);
        animator.OnBool(TreasureDoor.DoorParameter, open => zone.SetActive(!open && zone.ActiveSelf));

        _ = floorScale;
        return vault.AddComponent(new TreasureDoor
        {
            collectablesParent = treasure.Transform,
            keyPosition = keyhole.Transform,
            animator = animator,
            delayToShowSaves = 0.7f,
            onDoorOpen = v.OnDoorOpen,
            key = doorKey,
            fx = fx,
        });
    }

    private static void Wall(Runtime runtime, Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var wall = BuildingLook.Box(runtime, parent, name, position, size, material);
        wall.GameObject.Layer = BuildingContent.WallLayer;
        wall.GameObject.AddComponent(new BoxCollider { Size = Vector3.One });
    }
}
