using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.Loot;
using LootReach.Game.Content.Vacuum;
using LootReach.Game.Content.Vehicles;
using LootReach.Game.Level;

namespace LootReach.Game.Content.Heist;

/// <summary>
/// Adds the heist to a level template being built: the level rules linked to the state machine, the
/// loot spawners of every floor (laid out now, with fixed seeds, so a level looks the same on every
/// run), the ground the loot can land on, the van with the arm and its vacuum, and the police car.
/// </summary>
public static class HeistContent
{
    /// <summary>Name of the object of a floor's spawner <c>j</c>.</summary>
    public static string SpawnerName(int j) => $"Spawner {j}";

    /// <summary>
    /// Builds the heist into <paramref name="root"/> (a level template's root under construction,
    /// holding the floors made by the level builder), linked to <paramref name="game"/>.
    /// </summary>
    public static GamePlayManager AddTo(GameObject root, LevelFile level, GameContext game)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(game);
        var runtime = root.Runtime;
        var heist = game.Heist;

        var templates = new Dictionary<string, Template>(StringComparer.Ordinal);
        var spawners = new List<SpawnerCollectables>();
        for (var i = 0; i < level.Floors.Count; i++)
        {
            var floor = root.Transform.Find($"{LevelTemplates.BuildingName}/Floor {i}/{Building.BuildingContent.CollectablesName}")
                ?? root.Transform.Find($"{LevelTemplates.BuildingName}/Floor {i}") ?? root.Transform;
            var entries = level.Floors[i].Spawners;
            for (var j = 0; j < entries.Count; j++)
            {
                var spawner = AddSpawner(runtime, floor, entries[j], j, DeriveSeed(level.Seed, i, j), templates, game.LootVisuals, heist.GamePlayData);
                if (root.Transform.Find($"{LevelTemplates.BuildingName}/Floor {i}") is { } box)
                {
                    KeepInsideFloor(box, spawner, level.Building.FloorScale);
                }

                spawners.Add(spawner);
            }
        }

        AddGroundCollider(root);
        var van = AddVehicles(root, level, heist, game);

        var rules = root.AddComponent(new GamePlayManager
        {
            showHideTutorial = heist.ShowHideTutorial,
            SetGameIdle = heist.SetGameIdle,
            StartGamePlay = game.RequestGameplayStart,
            coins = heist.Coins,
            spawners = spawners,
            percentageToWin = level.PercentageToWin,
            win = game.RequestLevelWin,
            fail = game.RequestLevelLose,
            currentCollectedCoins = heist.CurrentCollectedCoins,
            gamePlayData = heist.GamePlayData,
            Force = heist.Force,
            RequestResetPowerUp = heist.RequestResetPowerUp,
            TimeToResetPowerUp = heist.TimeToResetPowerUp,
            vanManager = van,
        });
        return rules;
    }

    /// <summary>How far below the van's roof the arm's base stands in its hatch, world units.</summary>
    public const float HatchDepth = 0.3f;

    /// <summary>
    /// Where the arm stands in the van: its base in the hatch under the upper door, the laid-out
    /// chain below it inside the van with the head just under the roof, so that it rises out of the
    /// opened door.
    /// </summary>
    public static ArmLayout ArmInVan => new(new Vector3(HatchX, VehicleContent.RoofHeight - HatchDepth, 0f), 0.1f, 0.1f, HatchDepth);

    /// <summary>The hatch's x in the van's space (under the upper door).</summary>
    public const float HatchX = -0.6f;

    // Half the width of the roof's slot around the hatch: the first stick, bent as far as its hinge lets it, stays clear of the edges.
    private const float HatchSlotHalfWidth = 0.32f;

    /// <summary>How far past the parking spot the van drives off, world units along x.</summary>
    public const float DriveOffDistance = 40f;

    /// <summary>
    /// Where the police car stops after a loss: this far behind the van's parking spot, world units
    /// along x. Zero: it pulls up where the van stood, in full view, so the chase ends on screen.
    /// </summary>
    public const float PoliceStopBehind = 0f;

    private static VanManager AddVehicles(GameObject root, LevelFile level, HeistVariables heist, GameContext game)
    {
        var runtime = root.Runtime;
        var parts = VehicleContent.BuildVan(runtime, root.Transform, level.Van.Position, game.VehicleLook, game.VehicleModels);
        var police = VehicleContent.BuildPoliceCar(runtime, root.Transform, level.PolicePosition, game.VehicleLook, game.VehicleModels, game.Shakes);
        var park = Marker(runtime, root.Transform, "ParkPosition", level.Van.ParkPosition);
        var away = Marker(runtime, root.Transform, "WinVanPosition", level.Van.ParkPosition + new Vector3(DriveOffDistance, 0f, 0f));
        var policeAt = Marker(runtime, root.Transform, "WinPolicePosition", level.Van.ParkPosition - new Vector3(PoliceStopBehind, 0f, 0f));

        var armVariables = game.Arm;
        var tip = VacuumContent.TipEquipment(runtime, heist.Force, armVariables.IsVacuuming, heist.OnEnterTreasureDoor);
        // The arm is built once the van has parked; it rises out of the door as the door opens.
        var rig = ArmContent.Build(runtime, parts.Van.Transform, armVariables, game.Palette, ArmInVan, heist.OnVanReachedPark, tip, game.ArmPieces);
        AddVanBody(runtime, parts.Van.Transform);

        var van = parts.Van.AddComponent(new VanManager
        {
            parkPosition = park,
            winVanPosition = away,
            winPolicePosition = policeAt,
            OnVanReachedPark = heist.OnVanReachedPark,
            armHead = rig.Steering.Transform,
            armBase = rig.Physics.baseJoint?.GetComponent<LootReach.Engine.Physics.Rigidbody>(),
            anim = parts.Animator,
            vanMesh = parts.Body,
            smoke = parts.Smoke,
            arm = rig.Transform,
            policeCar = police,
            collapseArmTime = heist.CollapseArmTime,
            moveCarSpeed = heist.MoveCarSpeed,
            requestRestartLevel = game.RequestRestartLevel,

            // The base joint and the head stay solid while the arm folds into the van.
            Right = rig.Physics.baseJoint?.Transform,
            Left = rig.Steering.Transform,
        });
        rig.Physics.onBaseJointPlaced.Add(van.OnArmBasePlaced);
        parts.Van.AddComponent<EventLinks>()
            .Link(game.OnGameplayStart, van.OnGamePlayStarted)
            .Link(game.OnLevelWin, van.OnWin)
            .Link(game.OnLevelLose, van.OnLose);

        return van;
    }

    /// <summary>Layer of the van's solid body: only the arm meets it (falling loot passes through).</summary>
    public const int VanBodyLayer = 11;

    // The van's body is solid for the arm, with a slot in the roof over the hatch the arm comes out of.
    private static void AddVanBody(Runtime runtime, Transform van)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            runtime.Physics.IgnoreLayerCollision(VanBodyLayer, layer, ignore: layer != ArmTemplates.ArmLayer);
        }

        var size = VehicleContent.BodySize;
        const float bodyX = -0.3f;
        var bottom = 0.4f;
        var rear = bodyX - (size.X * 0.5f);
        var front = bodyX + (size.X * 0.5f);
        Solid(runtime, van, "RearBody", rear, HatchX - HatchSlotHalfWidth, bottom, VehicleContent.RoofHeight, size.Z);
        Solid(runtime, van, "FrontBody", HatchX + HatchSlotHalfWidth, front, bottom, VehicleContent.RoofHeight, size.Z);
        Solid(runtime, van, "CabinBody", front, front + 0.9f, bottom, bottom + 1.1f, size.Z);
    }

    private static void Solid(Runtime runtime, Transform parent, string name, float x0, float x1, float y0, float y1, float depth)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Layer = VanBodyLayer;
        obj.Transform.LocalPosition = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        obj.AddComponent(new BoxCollider { Size = new Vector3(x1 - x0, y1 - y0, depth) });
    }

    private static Transform Marker(Runtime runtime, Transform parent, string name, Vector3 localPosition)
    {
        var marker = runtime.CreateObject(name, parent).Transform;
        marker.LocalPosition = localPosition;
        return marker;
    }

    /// <summary>A spawner's seed when its file names none: fixed by the level's seed and the spawner's place.</summary>
    public static int DeriveSeed(int levelSeed, int floor, int spawner) =>
        unchecked((levelSeed * 486187739) + (floor * 7919) + (spawner * 104729) + 1);

    private static SpawnerCollectables AddSpawner(
        Runtime runtime, Transform floor, SpawnerEntry entry, int index, int derivedSeed, Dictionary<string, Template> templates, LootVisuals visuals, GamePlayData data)
    {
        var obj = runtime.CreateObject(SpawnerName(index), floor);
        obj.Transform.LocalPosition = entry.Offset;
        var items = runtime.CreateObject("Items", obj.Transform);
        var list = new List<Template>(entry.Templates.Count);
        foreach (var name in entry.Templates)
        {
            if (!templates.TryGetValue(name, out var t))
            {
                var kind = LootTemplates.Find(name);
                if (kind is null)
                {
                    runtime.Log.Warning($"Level spawner: no loot template \"{name}\"; it is left out.");
                    continue;
                }

                t = LootTemplates.Create(kind, visuals, data);
                templates[name] = t;
            }

            list.Add(t);
        }

        var spawner = obj.AddComponent(new SpawnerCollectables
        {
            count = entry.Count,
            collectable = list,
            radius = entry.Radius,
            space = entry.Space,
            cubeDimension = entry.CubeDimension,
            parent = items.Transform,
            seed = entry.Seed ?? derivedSeed,
        });
        if (entry.Layout == SpawnerLayout.Box)
        {
            spawner.InstantiateCubic();
        }
        else
        {
            spawner.StartInstantiate();
        }

        if (spawner.LastPlaced != spawner.count)
        {
            // Count what is there, so the level can still be won.
            runtime.Log.Warning($"Level spawner {obj.Path}: made {spawner.LastPlaced} of {spawner.count} items; the level counts {spawner.LastPlaced}.");
            spawner.count = spawner.LastPlaced;
        }

        return spawner;
    }

    /// <summary>Clearance kept between laid-out loot and a floor's walls and slab, world units.</summary>
    public const float WallClearance = 0.12f;

    // A cloud layout is a sphere around the spawner and may reach into the slab or a wall; loot that starts
    // inside a wall is pushed out on whichever side is nearer, which may be outside its floor. Every piece
    // is moved into the floor's inner box (the walls are 0.1 thick on the inside, the slab's top is at 0).
    private static void KeepInsideFloor(Transform floor, SpawnerCollectables spawner, Vector3 floorSize)
    {
        var items = spawner.parent;
        if (items is null)
        {
            return;
        }

        var inner = new Vector3((floorSize.X * 0.5f) - 0.1f - WallClearance, floorSize.Y - 0.1f, (floorSize.Z * 0.5f) - 0.1f - WallClearance);
        for (var k = 0; k < items.ChildCount; k++)
        {
            var item = items.GetChild(k);
            var half = (item.GameObject.GetComponent<BoxCollider>()?.Size ?? Vector3.Zero) * 0.5f;
            var local = floor.InverseTransformPoint(item.Position);
            var clamped = new Vector3(
                Math.Clamp(local.X, -inner.X + half.X, inner.X - half.X),
                Math.Clamp(local.Y, half.Y + WallClearance, inner.Y - half.Y),
                Math.Clamp(local.Z, -inner.Z + half.Z, inner.Z - half.Z));
            if (clamped != local)
            {
                item.Position = floor.TransformPoint(clamped);
            }
        }
    }

    // The level's ground is drawn by the level builder; loot that falls needs something to land on.
    private static void AddGroundCollider(GameObject root)
    {
        var ground = root.Transform.Find(LevelTemplates.GroundName);
        if (ground is null || ground.GameObject.GetComponent<Collider>() is not null)
        {
            return;
        }

        ground.GameObject.Layer = LootTemplates.GroundLayer;

        // The box's scale is its size, so a unit collider fills it.
        ground.GameObject.AddComponent(new BoxCollider { Size = Vector3.One });
    }
}
