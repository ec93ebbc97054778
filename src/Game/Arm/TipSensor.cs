using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;

namespace LootReach.Game.Arm;

/// <summary>
/// The small trigger at the very tip: every piece of loot that touches it is taken (vacuum on or
/// off) and starts a pump wave along the arm; a treasure door it touches is announced.
/// </summary>
/// <remarks>
/// Put it on the object that carries the tip's trigger, apart from the suction volume. The arm is
/// looked up on this object or its ancestors when the sensor is created and again at a take if it
/// was not found then (the tip equipment is seated on the arm after it was created).
/// </remarks>
public sealed class TipSensor : Component
{
    /// <summary>Raised with a door object that the tip touches.</summary>
    public SharedEvent<GameObject>? OnEnterTreasureDoor;

    /// <summary>The arm whose pump wave a take starts (run-time).</summary>
    public ArmPhysicsManager? armManager;

    /// <summary>Takes made by this sensor.</summary>
    public int Takes { get; private set; }

    protected override void Awake() => armManager = GetComponentInParent<ArmPhysicsManager>();

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.GameObject;
        var loot = target.GetComponent<ICollectableManager>();
        if (loot is not null)
        {
            Takes++;
            loot.OnCollected(Transform.Position);
            if (!armManager.Exists())
            {
                armManager = GetComponentInParent<ArmPhysicsManager>();
            }

            if (armManager.Exists())
            {
                armManager.OnActiveVacuum();
            }
        }

        if (target.CompareTag(GameTags.Door))
        {
            OnEnterTreasureDoor?.Raise(target);
        }
    }
}
