using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Game.Arm;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Building;
using LootReach.Game.Content.Levels;
using LootReach.Game.Economy;
using LootReach.Game.Level;

namespace LootReach.Game.Content.EconomyParts;

/// <summary>
/// Adds the economy to a level template being built: the level's upgrade tables, the ground that
/// swallows fallen loot, the key and head-size logic on the arm, and the keys, treasure doors,
/// furniture and pick-ups of the level file.
/// </summary>
public static class EconomyContent
{
    /// <summary>Builds into <paramref name="root"/> (a level template's root holding the building, the ground and the van with its arm).</summary>
    /// <exception cref="MissingLinkException"><paramref name="root"/> holds no arm (the heist builds it first).</exception>
    public static void AddTo(GameObject root, LevelFile level, GameContext game)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(game);
        var runtime = root.Runtime;
        var v = game.Economy;

        root.AddComponent(new LevelSettings { currentLevel = Tables(level) });

        var ground = root.Transform.Find(LevelTemplates.GroundName);
        ground?.GameObject.AddComponent(new GroundManager { gamePlayData = v.Heist.GamePlayData });

        var rig = root.GetComponentInChildren<ArmRig>(includeInactive: true)
            ?? throw new MissingLinkException("the level's arm (ArmRig)", nameof(EconomyContent));
        AddArmKeys(runtime, rig, v, game.BuildingLook);

        var building = root.Transform.Find(LevelTemplates.BuildingName);
        if (building is null)
        {
            return;
        }

        var tipPlaneZ = level.Van.ParkPosition.Z;
        foreach (var key in level.Keys)
        {
            PickUpContent.Key(runtime, FloorLoot(building, key.Floor), key, v, game.BuildingLook);
        }

        foreach (var pickUp in level.PickUps)
        {
            PickUpContent.PickUp(runtime, FloorLoot(building, pickUp.Floor), pickUp, v, game.BuildingLook);
        }

        foreach (var furniture in level.Furniture)
        {
            PickUpContent.Furniture(runtime, FloorLoot(building, furniture.Floor), furniture, level.Building.FloorScale, v, game.BuildingLook);
        }

        for (var i = 0; i < level.Doors.Count; i++)
        {
            var door = level.Doors[i];
            var floorZ = level.Building.Position.Z;
            var made = DoorContent.Build(runtime, FloorLoot(building, door.Floor), door, level.Building.FloorScale, floorZ - tipPlaneZ, v, game.BuildingLook, game.LootVisuals);

            // The door can be touched once its floor is open: the floor's number shows then.
            var number = building.Find($"{BuildingContent.FloorName(door.Floor)}/Number");
            var zone = made.Transform.Find("Zone");
            if (number is not null && zone is not null)
            {
                number.GameObject.AddComponent<ActivateOnEnable>().targets.Add(zone.GameObject);
            }
        }
    }

    /// <summary>The level's upgrade tables as the upgrade screen reads them.</summary>
    public static LevelSettingSO Tables(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new LevelSettingSO
        {
            Name = level.Name,
            TubeLength = Table("TubeLength", level.Upgrades.TubeLength),
            Fuel = Table("Fuel", level.Upgrades.Fuel),
            Power = Table("Power", level.Upgrades.Power),
        };
    }

    private static RopeUpgradeLevels Table(string name, IReadOnlyList<UpgradeRowEntry> rows)
    {
        var table = new RopeUpgradeLevels(name);
        foreach (var row in rows)
        {
            table.upgradeLevels.Add(new RopeLevelsSetting(row.Cost, row.Value));
        }

        return table;
    }

    private static Transform FloorLoot(Transform building, int floor) =>
        building.Find($"{BuildingContent.FloorName(floor)}/{BuildingContent.CollectablesName}") ?? building;

    // The arm owns the held keys and the head's size; the tip's door reports and the key pick-ups reach it through events.
    private static void AddArmKeys(Runtime runtime, ArmRig rig, EconomyVariables v, BuildingLook look)
    {
        var head = rig.VisibleTip.Transform;
        var key = runtime.CreateObject("HeldKey", head);
        key.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        key.Transform.LocalScale = Vector3.Zero;
        PickUpContent.KeyModel(runtime, key.Transform, look.Brass);
        var glow = runtime.CreateObject("KeyGlow", head);
        var fx = glow.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Looping = true,
            EmissionRate = 14f,
            BurstCount = 0,
            StartLifetime = 0.6f,
            StartSpeed = 0.6f,
            StartSize = 0.18f,
            StartColor = new Color(1f, 0.9f, 0.4f),
            EndColor = new Color(1f, 0.7f, 0.2f, 0f),
            GravityModifier = -0.2f,
        });
        var arm = rig.GameObject.AddComponent(new ArmGamePlayManager
        {
            key = key.Transform,
            fx = fx,
            tip = head,
            currentPowerLevel = v.PowerLevel,
            maxLevels = v.PowerMax,
            maxScale = v.HeadMaxScale,
            showKeyUI = v.ShowKeyUI,
            hideKeyUI = v.HideKeyUI,
        });
        rig.GameObject.AddComponent<EventLinks>()
            .Link(v.OnCollectKey, arm.OnCollectKey)
            .Link(v.Heist.OnEnterTreasureDoor, arm.OnEnterTreasureArea);
    }
}
