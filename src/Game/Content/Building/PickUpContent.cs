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

/// <summary>Builds the keys, fuel cans, batteries and furniture of a level into its floors.</summary>
/// <remarks>
/// Pick-ups are tagged "Collectable" on the loot layer, so the vacuum pulls them and the tip takes
/// them; they rest frozen until the vacuum first works on them. Furniture is frozen for good: the
/// pull cannot move it, the tip's touch opens its drawers.
/// </remarks>
public static class PickUpContent
{
    /// <summary>A key named <see cref="KeyEntry.Name"/>.</summary>
    public static KeyCollectable Key(Runtime runtime, Transform floor, KeyEntry entry, EconomyVariables v, BuildingLook look)
    {
        MissingLinkException.Require(look, BuildingLook.LinkName, nameof(PickUpContent));
        var obj = Resting(runtime, floor, entry.Name, entry.Offset + new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.25f, 0.2f));
        KeyModel(runtime, Floating(runtime, obj, 50f), look.Brass);
        return obj.AddComponent(new KeyCollectable { OnCollectKey = v.OnCollectKey, gamePlayData = v.Heist.GamePlayData });
    }

    /// <summary>A fuel can or a battery.</summary>
    public static Component PickUp(Runtime runtime, Transform floor, PickUpEntry entry, EconomyVariables v, BuildingLook look)
    {
        MissingLinkException.Require(look, BuildingLook.LinkName, nameof(PickUpContent));
        if (entry.Kind == PickUpKind.Fuel)
        {
            var can = Resting(runtime, floor, "Fuel can", entry.Offset + new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.55f, 0.28f));
            var canModel = Floating(runtime, can, 40f);
            BuildingLook.Box(runtime, canModel, "Body", Vector3.Zero, new Vector3(0.38f, 0.5f, 0.26f), look.FuelCan);
            BuildingLook.Mesh(runtime, canModel, "Spout", MeshKind.Cylinder, new Vector3(0.1f, 0.31f, 0f), new Vector3(0.1f, 0.12f, 0.1f), look.Trim);
            return can.AddComponent(new FuelPowerUp { OnFuelPowerUp = v.OnFuelPowerUp, amount = entry.Amount, gamePlayData = v.Heist.GamePlayData });
        }

        var battery = Resting(runtime, floor, "Battery", entry.Offset + new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.56f, 0.3f));
        var batteryModel = Floating(runtime, battery, 40f);
        BuildingLook.Mesh(runtime, batteryModel, "Body", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.5f, 0.3f), look.Battery);
        BuildingLook.Mesh(runtime, batteryModel, "Cap", MeshKind.Cylinder, new Vector3(0f, 0.28f, 0f), new Vector3(0.12f, 0.06f, 0.12f), look.Trim);
        return battery.AddComponent(new PowerPowerUp
        {
            Force = v.Heist.Force,
            OnCollectPowerUp = v.OnCollectPowerUp,
            updatePowerUp = v.UpdatePowerUp,
            amount = entry.Amount,
            gamePlayData = v.Heist.GamePlayData,
        });
    }

    /// <summary>A cabinet with drawers that open at the tip's touch.</summary>
    public static ObstacleManager Furniture(Runtime runtime, Transform floor, FurnitureEntry entry, Vector3 floorScale, EconomyVariables v, BuildingLook look)
    {
        MissingLinkException.Require(look, BuildingLook.LinkName, nameof(PickUpContent));
        var height = MathF.Min(floorScale.Y - 0.4f, 0.45f + (0.38f * entry.Drawers));
        var size = new Vector3(1.3f, height, 0.7f);
        var cabinet = runtime.CreateObject("Cabinet", floor);
        cabinet.Tag = GameTags.Collectable;
        cabinet.Layer = LootTemplates.LootLayer;
        cabinet.Transform.LocalPosition = entry.Offset + new Vector3(0f, height * 0.5f, 0f);
        var body = cabinet.AddComponent(new Rigidbody { IsKinematic = true, Mass = 40f, Constraints = RigidbodyConstraints.FreezeAll });
        var collider = cabinet.AddComponent(new BoxCollider { Size = size });
        BuildingLook.Box(runtime, cabinet.Transform, "Body", Vector3.Zero, size, look.Wood);
        var animator = cabinet.AddComponent(new Animator().AddBool(ObstacleManager.DrawersParameter));
        var step = (height - 0.2f) / entry.Drawers;
        for (var i = 0; i < entry.Drawers; i++)
        {
            var drawer = runtime.CreateObject("Drawer " + i, cabinet.Transform);
            var closed = new Vector3(0f, (-height * 0.5f) + 0.1f + (step * (i + 0.5f)), (-size.Z * 0.5f) + 0.02f);
            drawer.Transform.LocalPosition = closed;
            BuildingLook.Box(runtime, drawer.Transform, "Front", Vector3.Zero, new Vector3(size.X - 0.16f, step - 0.06f, 0.08f), look.WoodDark);
            BuildingLook.Box(runtime, drawer.Transform, "Knob", new Vector3(0f, 0f, -0.06f), new Vector3(0.16f, 0.06f, 0.06f), look.Brass);
            animator.BindBoolToLocalPosition(ObstacleManager.DrawersParameter, drawer.Transform, closed, closed + new Vector3(0f, 0f, -0.45f - (0.05f * i)), 0.35f + (0.05f * i));
        }

        return cabinet.AddComponent(new ObstacleManager { animator = animator, body = body, collider = collider, gamePlayData = v.Heist.GamePlayData });
    }

    /// <summary>The key's look: a bow and a bit on a shaft, under <paramref name="parent"/>.</summary>
    public static void KeyModel(Runtime runtime, Transform parent, Material brass)
    {
        BuildingLook.Mesh(runtime, parent, "Bow", MeshKind.Cylinder, new Vector3(-0.17f, 0f, 0f), new Vector3(0.2f, 0.06f, 0.2f), brass)
            .Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        BuildingLook.Box(runtime, parent, "Shaft", new Vector3(0.06f, 0f, 0f), new Vector3(0.3f, 0.05f, 0.05f), brass);
        BuildingLook.Box(runtime, parent, "Bit", new Vector3(0.17f, -0.05f, 0f), new Vector3(0.07f, 0.08f, 0.05f), brass);
    }

    // A pick-up's look floats and turns slowly on a child of its own, so a player tells it from the
    // loot at a glance; the body that the vacuum pulls stays as it is.
    private static Transform Floating(Runtime runtime, GameObject pickUp, float degreesPerSecond)
    {
        var model = runtime.CreateObject("Model", pickUp.Transform);
        model.AddComponent(new Pelmora.Motion.FloatingObject { amplitude = 0.06f, frequency = 0.6f });
        model.AddComponent(new Motion.AutoRotator { angularSpeed = degreesPerSecond, axis = Vector3.UnitY });
        return model.Transform;
    }

    private static GameObject Resting(Runtime runtime, Transform floor, string name, Vector3 localPosition, Vector3 size)
    {
        var obj = runtime.CreateObject(name, floor);
        obj.Tag = GameTags.Collectable;
        obj.Layer = LootTemplates.LootLayer;
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent(new Rigidbody { IsKinematic = true, Mass = 0.2f, Drag = 1.5f, AngularDrag = 1f, Constraints = RigidbodyConstraints.FreezeAll });
        obj.AddComponent(new BoxCollider { Size = size });
        return obj;
    }
}
