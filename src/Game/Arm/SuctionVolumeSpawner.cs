using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content.Loot;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Content.Vacuum;

namespace LootReach.Game.Arm;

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

    protected override void Awake()
    {
        Suction = VacuumContent.BuildSuction(Runtime, Transform, force, isVacuuming);

        // Equipment made ahead, switched off, keeps its volume hidden until it is switched on.
        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            Suction.GameObject.SetActive(false);
        }
    }

    // The equipment is seated on the arm's tip bone after it is made: the arm is found once it is
    // there, and the vacuum runs only while that arm is out.
    protected override void Start()
    {
        if (Suction.Exists() && !Suction.arm.Exists())
        {
            Suction.arm = GetComponentInParent<ArmPhysicsManager>();
        }
    }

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
