using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace Pelmora.Kinematics;

/// <summary>Caps a rigid body's speed each physics step, with overrides that may restore themselves.</summary>
/// <remarks>The direction of motion is kept; only the speed is cut. Units per second.</remarks>
public class RigidbodyVelocityLimiter : Component
{
    private Routine? _tempVelocityRoutine;

    /// <summary>The authored speed cap.</summary>
    public float maxVelocity = 100f;

    /// <summary>The body to limit; the object's own when left empty.</summary>
    public Rigidbody? rigidbody;

    /// <summary>The cap in force.</summary>
    public float currMaxVelocity;

    /// <summary><see cref="maxVelocity"/> as it was when the component was created.</summary>
    public float initialSpeedLimit;

    /// <inheritdoc />
    protected override void Awake()
    {
        rigidbody ??= GameObject.GetComponent<Rigidbody>();
        currMaxVelocity = initialSpeedLimit = maxVelocity;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (rigidbody is null || !rigidbody.IsAlive)
        {
            return;
        }

        var v = rigidbody.Velocity;
        var speed = v.Length();
        if (speed > currMaxVelocity && speed > 0f)
        {
            rigidbody.Velocity = v / speed * currMaxVelocity;
        }
    }

    /// <summary>Caps at <paramref name="newMax"/> for <paramref name="duration"/> real seconds (time scale ignored), cancelling an earlier pending restore.</summary>
    public void TemporarilyOverrideMaxVelocity(float newMax, float duration)
    {
        currMaxVelocity = newMax;
        if (_tempVelocityRoutine is { } pending)
        {
            StopRoutine(pending);
        }

        _tempVelocityRoutine = StartRoutine(RestoreAfter(duration));
    }

    /// <summary>Caps at <paramref name="newMax"/> until told otherwise.</summary>
    public void OverrideMaxVelocity(float newMax) => currMaxVelocity = newMax;

    /// <summary>Returns to the cap the component was created with.</summary>
    public void RestoreInitialLimit() => currMaxVelocity = initialSpeedLimit;

    private IEnumerator RestoreAfter(float duration)
    {
        yield return new WaitRealSeconds(duration);
        currMaxVelocity = initialSpeedLimit;
        _tempVelocityRoutine = null;
    }
}
