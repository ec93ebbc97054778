using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Kinematics;

/// <summary>
/// Closed-form two-bone solver: the pivot looks at the effector's goal, the upper and lower bones
/// bend about their local X axes by the law of cosines, and the effector looks at the target.
/// </summary>
/// <remarks>Lengths are measured once, when the component is created; the solve runs every frame.</remarks>
public sealed class SimpleIKSolver : Component
{
    /// <summary>Log line when <see cref="AssignChain"/> cannot find the whole chain.</summary>
    public const string MissingChainMessage = "Could not find required transforms, please assign manually.";

    private const float RadToDegrees = 57.29578f;

    /// <summary>The chain's base; turned to look at the effector's goal.</summary>
    public Transform? pivot;

    /// <summary>The upper bone (normally the pivot's first child).</summary>
    public Transform? upper;

    /// <summary>The lower bone (normally the upper's first child).</summary>
    public Transform? lower;

    /// <summary>The effector (normally the lower's first child).</summary>
    public Transform? effector;

    /// <summary>The end of the effector (normally the effector's first child).</summary>
    public Transform? tip;

    /// <summary>The point to reach.</summary>
    public Transform? target;

    /// <summary>Direction from the target to the effector's goal.</summary>
    public Vector3 normal = Vector3.UnitY;

    /// <summary>Measured lengths of the chain's segments, world units.</summary>
    public float upperLength, lowerLength, effectorLength, pivotLength;

    /// <summary>Goals of the last solve.</summary>
    public Vector3 effectorTarget, tipTarget;

    /// <summary>
    /// The reset command: takes this object as the pivot and each first child as the next link.
    /// Links found before a missing one stay assigned, and the log says so.
    /// </summary>
    public void AssignChain()
    {
        pivot = Transform;
        upper = FirstChild(pivot);
        lower = FirstChild(upper);
        effector = FirstChild(lower);
        tip = FirstChild(effector);
        if (tip is null)
        {
            Runtime.Log.Info(MissingChainMessage);
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!pivot.Exists() || !upper.Exists() || !lower.Exists() || !effector.Exists() || !tip.Exists())
        {
            return;
        }

        upperLength = Vector3.Distance(lower.Position, upper.Position);
        lowerLength = Vector3.Distance(effector.Position, lower.Position);
        effectorLength = Vector3.Distance(tip.Position, effector.Position);
        pivotLength = Vector3.Distance(upper.Position, pivot.Position);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!target.Exists() || !pivot.Exists() || !upper.Exists() || !lower.Exists() || !effector.Exists())
        {
            return;
        }

        tipTarget = target.Position;
        effectorTarget = target.Position + (normal * effectorLength);
        Solve();
    }

    private void Solve()
    {
        pivot!.Rotation = MathUtil.LookRotation(effectorTarget - pivot.Position, Vector3.UnitY);

        var a = upperLength;
        var b = lowerLength;
        var c = Vector3.Distance(effectorTarget, upper!.Position);
        var beta = MathF.Acos(((a * a) + (c * c) - (b * b)) / (a * 2f * c));
        var gamma = MathF.Acos(((a * a) + (b * b) - (c * c)) / (2f * a * b)) * RadToDegrees;

        // Out of reach (or a degenerate chain) gives NaN: the bend keeps its last rotations.
        if (!float.IsNaN(gamma) && float.IsFinite(beta))
        {
            upper.LocalRotation = MathUtil.AngleAxis(-beta * RadToDegrees, Vector3.UnitX);
            lower!.LocalRotation = MathUtil.AngleAxis(180f - gamma, Vector3.UnitX);
        }

        effector!.Rotation = MathUtil.LookRotation(tipTarget - effector.Position, Vector3.UnitY);
    }

    private static Transform? FirstChild(Transform? t) => t is not null && t.ChildCount > 0 ? t.GetChild(0) : null;
}
