using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;

namespace LootReach.Game.Arm;

/// <summary>
/// How well the arm held together over a run: the largest gap seen at any hinge and the largest
/// distance of the base from its hatch point. Every arm built with the same <see cref="ArmVariables"/>
/// adds to the same record, once per frame.
/// </summary>
public sealed class ArmIntegrity
{
    /// <summary>Largest distance between a hinge's anchor and its partner seen, in stick lengths.</summary>
    public float MaxGap { get; private set; }

    /// <summary>Largest distance of the working arm's base from its hatch point seen, world units.</summary>
    public float MaxBaseDrift { get; private set; }

    /// <summary>Frames measured.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Measures <paramref name="arm"/> now, from the frame its chain is laid out until it is put
    /// away: its hinges always, its base while it works (the level's end lets it go on purpose).
    /// </summary>
    public void Measure(ArmPhysicsManager arm)
    {
        ArgumentNullException.ThrowIfNull(arm);
        if (arm.Phase == ArmPhase.None)
        {
            return;
        }

        Frames++;
        MaxGap = MathF.Max(MaxGap, arm.MaxJointGap());
        var baseBody = arm.baseJoint.Exists() ? arm.baseJoint.GameObject.GetComponent<Rigidbody>() : null;
        if (arm.Phase == ArmPhase.Working && arm.hatchPoint.Exists() && baseBody is not null)
        {
            MaxBaseDrift = MathF.Max(MaxBaseDrift, System.Numerics.Vector3.Distance(baseBody.Transform.Position, arm.hatchPoint.Position));
        }
    }
}
