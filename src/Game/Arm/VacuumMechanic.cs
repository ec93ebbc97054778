using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;

namespace LootReach.Game.Arm;

/// <summary>
/// The vacuum at the arm's tip. While the pointer is held it is on: every piece of loot that entered
/// its trigger volume in sight is pulled towards <see cref="vacuumPosition"/> each physics step.
/// </summary>
/// <remarks>
/// <para>Put it on the object that carries the suction trigger (not on a rigid body's object that
/// also holds the tip sensor: a body passes its triggers' calls to its own object too).</para>
/// <para>Entry is tested once: loot that entered behind a wall of <see cref="groundLayer"/> (within
/// <see cref="SightRayLength"/> of the vacuum point, and not itself tagged "Collectable") is never
/// added later, even if the wall moves. The list may hold an object twice; a taken object may get
/// further suction calls until it is destroyed, which do not move it.</para>
/// </remarks>
public sealed class VacuumMechanic : Component
{
    /// <summary>Length of the line-of-sight ray from the vacuum point, world units.</summary>
    public const float SightRayLength = 1f;

    /// <summary>The suction point (this object when not set).</summary>
    public Transform? vacuumPosition;

    /// <summary>Radius of the suction volume; an authoring aid only, the trigger's own shape decides.</summary>
    public float Radius;

    /// <summary>Suction strength; upgrades and power-ups change it.</summary>
    public SharedVariable<float>? Force;

    /// <summary>The loot inside the volume (run-time).</summary>
    // Sized for a whole floor's loot in the suction volume at once, so play never grows it.
    public List<CollectableManagerAbstract> collectables = new(128);

    /// <summary>True while the vacuum is on; the arm's target and the fuel gauge read it.</summary>
    public SharedVariable<bool>? isVacuuming;

    /// <summary>Tags of objects that can be sucked.</summary>
    public List<string> collectablesTags = [GameTags.Collectable];

    /// <summary>Its object is the suction effect, shown while the vacuum is on.</summary>
    public Transform? particalFX;

    /// <summary>Layers that can block the line of sight.</summary>
    public int groundLayer;

    /// <summary>
    /// The arm this vacuum sits on, optional: while it is not out (laid out in the van, rising, or
    /// folding back in) the vacuum stays off, so it neither pulls nor burns fuel. Unset: always fitted.
    /// </summary>
    public ArmPhysicsManager? arm;

    /// <summary>True while this vacuum is on (also when <see cref="isVacuuming"/> is not set).</summary>
    public bool IsOn { get; private set; }

    private bool _fitted;

    /// <summary>True while the vacuum can run: no arm is set, or the arm is out and working.</summary>
    public bool IsFitted => !arm.Exists() || arm.Phase == ArmPhase.Working;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!IsFitted)
        {
            if (_fitted || IsOn)
            {
                Switch(false);
            }

            _fitted = false;
            return;
        }

        // The vacuum is fitted once the arm is out (after the van parked and the arm rose): a finger
        // that pressed before and is still down switches it on, as a press would.
        if (!_fitted)
        {
            _fitted = true;
            if (input.GetPointer() || input.GetPointerDown())
            {
                Switch(true);
                return;
            }
        }

        if (input.GetPointerDown())
        {
            Switch(true);
        }

        if (input.GetPointerUp())
        {
            Switch(false);
        }
    }

    protected override void FixedUpdate()
    {
        // The shared switch is the truth when set: other parts (the fuel gauge) may read or write it.
        if (!(isVacuuming?.Value ?? IsOn))
        {
            return;
        }

        var v = SuctionPoint;
        var force = -(Force?.Value ?? 0f);
        for (var i = collectables.Count - 1; i >= 0; i--)
        {
            // Entries may have been removed by a call below (a pick-up destroying itself).
            if (i >= collectables.Count)
            {
                continue;
            }

            var c = collectables[i];
            if (!c.Exists() || c.GameObject.IsDestroying)
            {
                collectables.RemoveAt(i);
                continue;
            }

            c.OnVacuum(v, force);
        }

        for (var i = collectables.Count - 1; i >= 0; i--)
        {
            var c = collectables[i];
            if (c.collected)
            {
                collectables.RemoveAt(i);
                Runtime.Destroy(c.GameObject);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsSuckable(other))
        {
            return;
        }

        var v = SuctionPoint;
        var toObject = other.Transform.Position - v;
        if (Runtime.Physics.Raycast(v, toObject, out var hit, SightRayLength, groundLayer, QueryTriggers.Ignore)
            && !hit.Collider.GameObject.CompareTag(GameTags.Collectable))
        {
            return;
        }

        var loot = FindLoot(other);
        if (loot is null)
        {
            return;
        }

        var rb = other.AttachedRigidbody ?? loot.body;
        if (rb.Exists())
        {
            rb.IsKinematic = false;
        }

        collectables.Add(loot);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsSuckable(other))
        {
            return;
        }

        var loot = FindLoot(other);
        if (loot is not null)
        {
            collectables.Remove(loot);
        }
    }

    private Vector3 SuctionPoint => vacuumPosition.Exists() ? vacuumPosition.Position : Transform.Position;

    private bool IsSuckable(Collider other)
    {
        var tag = other.GameObject.Tag;
        foreach (var t in collectablesTags)
        {
            if (string.Equals(t, tag, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static CollectableManagerAbstract? FindLoot(Collider other) =>
        other.GameObject.GetComponent<CollectableManagerAbstract>() ?? other.GameObject.GetComponentInParent<CollectableManagerAbstract>();

    private void Switch(bool on)
    {
        IsOn = on;
        if (isVacuuming is not null)
        {
            isVacuuming.Value = on;
        }

        if (particalFX.Exists())
        {
            particalFX.GameObject.SetActive(on);
        }
    }
}
