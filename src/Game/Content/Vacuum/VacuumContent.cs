using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content.Loot;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Effects;

namespace LootReach.Game.Content.Vacuum;

/// <summary>
/// The vacuum at the arm's tip: the tip equipment (nozzle and tip sensor, seated on the tip bone) and
/// the suction volume that follows it.
/// </summary>
/// <remarks>
/// The arm moves in the screen's plane (z = the van's) while the loot lies inside the building,
/// farther into the screen. The suction volume is a narrow cone with a round mouth at the nozzle, its
/// apex a little behind it, opening away from the camera along the line of sight through the nozzle:
/// the vacuum pulls what the player sees just around the nozzle on screen, and only within its reach,
/// so the player aims; loot already flying in stays held while the nozzle moves a little.
/// The pull brings loot back to the tip itself, where the small tip sensor takes it.
/// </remarks>
public static class VacuumContent
{
    /// <summary>Length of the suction cone from its apex, world units: across the street and through a floor's depth.</summary>
    public const float SuctionReach = 9.5f;

    /// <summary>Radius of the suction cone at its far end, world units (about 1.5 at a floor's front).</summary>
    public const float SuctionRadius = 2f;

    /// <summary>Radius of the round mouth at the cone's apex, world units: loot flying in stays held while the nozzle moves a little.</summary>
    public const float SuctionMouth = 1f;

    /// <summary>How far the cone's apex sits behind the tip (towards the camera), so loot that overshoots is pulled back.</summary>
    public const float SuctionBehind = 1f;

    /// <summary>Radius of the tip sensor, world units.</summary>
    public const float TipSensorRadius = 0.5f;

    /// <summary>The tip equipment template: nozzle, tip sensor, and a suction volume made on creation.</summary>
    public static Template TipEquipment(Runtime runtime, SharedVariable<float> force, SharedVariable<bool> isVacuuming, SharedEvent<GameObject>? onEnterTreasureDoor) =>
        new("VacuumTip", root =>
        {
            var world = RenderWorld.Of(runtime);
            var nozzle = runtime.CreateObject("Nozzle", root.Transform);
            nozzle.Transform.LocalScale = new Vector3(0.32f, 0.3f, 0.32f);
            var r = nozzle.AddComponent<MeshRenderer>();
            r.Mesh = world.GetPrimitive(MeshKind.Cylinder);
            r.SharedMaterial = new Material("Nozzle", new Color(0.25f, 0.27f, 0.3f));

            var sensor = runtime.CreateObject("TipSensor", root.Transform);
            sensor.AddComponent(new SphereCollider { Radius = TipSensorRadius, IsTrigger = true });
            sensor.AddComponent(new TipSensor { OnEnterTreasureDoor = onEnterTreasureDoor });

            root.AddComponent(new SuctionVolumeSpawner { force = force, isVacuuming = isVacuuming });
        });

    /// <summary>Builds the suction volume following <paramref name="tip"/>; its vacuum point is the tip.</summary>
    public static VacuumMechanic BuildSuction(Runtime runtime, Transform tip, SharedVariable<float>? force, SharedVariable<bool>? isVacuuming)
    {
        ArgumentNullException.ThrowIfNull(tip);
        var volume = runtime.CreateObject("Suction");
        volume.Transform.Position = tip.Position;
        volume.AddComponent(new FollowPosition { target = tip, aimFromTag = GameTags.MainCamera });
        volume.AddComponent(new ConeCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, 0f, -SuctionBehind),
            Height = SuctionReach,
            Radius = SuctionRadius,
            ApexRadius = SuctionMouth,
        });
        var fx = BuildSuctionEffect(runtime, volume.Transform);
        return volume.AddComponent(new VacuumMechanic
        {
            vacuumPosition = tip,
            Radius = SuctionRadius,
            Force = force,
            isVacuuming = isVacuuming,
            collectablesTags = [GameTags.Collectable],
            particalFX = fx,
            groundLayer = LootTemplates.SightBlockers,
        });
    }

    // A stream of sparkles flowing out of the screen towards the tip, shown while the vacuum runs.
    private static Transform BuildSuctionEffect(Runtime runtime, Transform parent)
    {
        var fx = runtime.CreateObject("SuctionFX", parent);
        fx.Transform.LocalPosition = new Vector3(0f, 0f, 3.2f);
        fx.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = true;
        ps.EmissionRate = 70f;
        ps.BurstCount = 0;
        ps.StartSpeed = 4.5f;
        ps.StartLifetime = 0.65f;
        ps.StartSize = 0.16f;
        ps.EndSizeFactor = 0.3f;
        ps.ConeAngle = 8f;
        ps.GravityModifier = 0f;
        ps.ShapeRadius = SuctionRadius * 0.45f;
        ps.StartColor = new Color(0.85f, 0.95f, 1f, 0.85f);
        ps.EndColor = new Color(1f, 0.95f, 0.6f, 0f);
        fx.SetActive(false);
        return fx.Transform;
    }
}
