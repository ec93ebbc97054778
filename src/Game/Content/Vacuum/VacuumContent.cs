using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content.Loot;

namespace LootReach.Game.Content.Vacuum;

/// <summary>
/// The vacuum at the arm's tip: the tip equipment (nozzle and tip sensor, seated on the tip bone) and
/// the suction volume that follows it.
/// </summary>
/// <remarks>
/// The arm moves in the screen's plane (z = the van's) while the loot lies inside the building,
/// farther into the screen: the suction volume is a box reaching from the tip into the screen, kept
/// upright in world space, so the vacuum pulls whatever lies "under" the tip on screen. The pull
/// brings loot back to the tip itself, where the small tip sensor takes it.
/// </remarks>
public static class VacuumContent
{
    /// <summary>Half width and half height of the suction volume, world units.</summary>
    public const float SuctionHalfSize = 1.3f;

    /// <summary>Depth of the suction volume along z (from <see cref="SuctionBehind"/> behind the tip into the screen), world units.</summary>
    public const float SuctionDepth = 12f;

    /// <summary>How far the suction volume reaches behind the tip (out of the screen), so loot that overshoots is pulled back.</summary>
    public const float SuctionBehind = 2f;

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
        volume.AddComponent(new FollowPosition { target = tip });
        volume.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, 0f, (SuctionDepth * 0.5f) - SuctionBehind),
            Size = new Vector3(SuctionHalfSize * 2f, SuctionHalfSize * 2f, SuctionDepth),
        });
        var fx = BuildSuctionEffect(runtime, volume.Transform);
        return volume.AddComponent(new VacuumMechanic
        {
            vacuumPosition = tip,
            Radius = SuctionHalfSize,
            Force = force,
            isVacuuming = isVacuuming,
            collectablesTags = [LootTemplates.CollectableTag],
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
        ps.ShapeRadius = SuctionHalfSize * 0.8f;
        ps.StartColor = new Color(0.85f, 0.95f, 1f, 0.85f);
        ps.EndColor = new Color(1f, 0.95f, 0.6f, 0f);
        fx.SetActive(false);
        return fx.Transform;
    }
}

/// <summary>Keeps its object at the world position of <see cref="target"/> (rotation untouched), after the IK has moved it.</summary>
public sealed class FollowPosition : Component
{
    /// <summary>The object followed; when it is gone this object is destroyed with it.</summary>
    public Transform? target;

    protected override void LateUpdate()
    {
        if (!target.Exists())
        {
            Runtime.Destroy(GameObject);
            return;
        }

        Transform.Position = target.Position;
    }

    protected override void FixedUpdate()
    {
        if (target.Exists())
        {
            Transform.Position = target.Position;
        }
    }
}

/// <summary>
/// Makes the suction volume of a vacuum tip when the tip is created, and removes it with the tip.
/// The volume is a separate object so that it keeps world orientation while the tip turns.
/// </summary>
public sealed class SuctionVolumeSpawner : Component
{
    /// <summary>Suction strength.</summary>
    public SharedVariable<float>? force;

    /// <summary>The vacuum switch.</summary>
    public SharedVariable<bool>? isVacuuming;

    /// <summary>The volume made for this tip.</summary>
    public VacuumMechanic? Suction { get; private set; }

    protected override void Awake() => Suction = VacuumContent.BuildSuction(Runtime, Transform, force, isVacuuming);

    // The volume shows and hides with the tip (the van hides the folded arm).
    protected override void OnEnable()
    {
        if (Suction.Exists())
        {
            Suction.GameObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (Suction.Exists() && !Suction.GameObject.IsDestroying)
        {
            Suction.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Suction.Exists())
        {
            Runtime.Destroy(Suction.GameObject);
        }
    }
}
