using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Tweening;

namespace LootReach.Game.Arm;

// The arm's life after it is laid out: the rise out of the van, the work, the fold, and the measure
// of how well its hinges hold.
public sealed partial class ArmPhysicsManager
{
    // Raises the held chain as one piece: every body gets the same eased move, so no hinge opens.
    private void ENableJoint()
    {
        if (!baseJoint.Exists() || !headBody.Exists())
        {
            return;
        }

        var baseBody = baseJoint.GameObject.GetComponent<Rigidbody>()!;
        var rise = hatchPoint.Exists() ? hatchPoint.Position.Y - baseJoint.Transform.Position.Y
            : headPosition.Exists() ? headPosition.Position.Y - headBody.Position.Y : 0f;
        _riseBodies.Clear();
        _riseBodies.Add(baseBody);
        foreach (var piece in _currentSticks)
        {
            if (piece.Exists() && piece.GameObject.GetComponent<Rigidbody>() is { } body)
            {
                _riseBodies.Add(body);
            }
        }

        _riseBodies.Add(headBody);
        Phase = ArmPhase.Rising;
        Tween last = default;
        foreach (var body in _riseBodies)
        {
            body.KillTweens();
            body.IsKinematic = true;
            last = body.TweenMoveY(body.Position.Y + rise, RiseSeconds);
        }

        last.OnComplete(_onRisen ??= OnRisen);
    }

    // The arm is out: the sticks hang on their hinges, the base stays held at its hatch, the head steers.
    private void OnRisen()
    {
        if (!baseJoint.Exists() || !headBody.Exists())
        {
            return;
        }

        var baseBody = baseJoint.GameObject.GetComponent<Rigidbody>()!;
        foreach (var piece in _currentSticks)
        {
            if (piece.Exists() && piece.GameObject.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = false;
            }
        }

        _riseBodies.Clear();
        Phase = ArmPhase.Working;

        // A fold that began meanwhile (the base let go) keeps the steering off.
        if (baseBody.IsKinematic)
        {
            HoldSteering(false);
        }
    }

    // The arm telescopes: every hinge sits at a share of its stick's length (1 = drawn out fully), so
    // the chain is only as long as the reach needs and has no slack to coil or lie down with. The share
    // follows the straight base-to-head distance over the full chain's length, with room for the
    // curve the bend limits make the chain take, never below TelescopeFloor.
    private const float TelescopeFloor = 0.25f;

    // How much longer than the straight distance the chain is let be, for its bend out of the hatch.
    private const float TelescopeCurveRoom = 1.5f;

    // Rate (1/s) at which the share follows its target: the tubes slide smoothly, not in jumps.
    private const float TelescopeRate = 20f;

    // Fastest a hinge slides along its stick, world units per second.
    private const float TelescopeSlide = 1.2f;

    /// <summary>Share of each stick's length its hinge sits at now (1 while laid out, rising or folding).</summary>
    public float TelescopeShare { get; private set; } = 1f;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (Phase != ArmPhase.Working || !baseJoint.Exists() || !headBody.Exists() || _currentSticks.Count == 0 || armSize <= 0f)
        {
            return;
        }

        var reach = Vector3.Distance(baseJoint.Transform.Position, headBody.Position) / (armSize * _currentSticks.Count);
        var target = Math.Clamp(reach * TelescopeCurveRoom, TelescopeFloor, 1f);
        var most = TelescopeSlide * Time.DeltaTime / armSize;
        var share = TelescopeShare + Math.Clamp((target - TelescopeShare) * MathF.Min(1f, TelescopeRate * Time.DeltaTime), -most, most);
        SetTelescope(share);
    }

    // Puts every hinge of the chain (the head-end piece's too) at share × the stick's length.
    private void SetTelescope(float share)
    {
        TelescopeShare = share;
        var anchor = new Vector3(0f, armSize * share, 0f);
        foreach (var piece in _currentSticks)
        {
            if (piece.Exists())
            {
                piece.SlideAnchor(anchor);
            }
        }

        // The sticks' looks, gathered when the chain was built.
        foreach (var look in _stickLooks)
        {
            if (look.Exists())
            {
                look.ShowDrawnOut(share);
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The level's end folds the arm by letting the base go: from then on nobody steers, and the
        // sticks are carried (kinematic) along the bone chain so they neither drag nor tear.
        if (Phase == ArmPhase.Working && baseJoint.Exists() && baseJoint.GameObject.GetComponent<Rigidbody>() is { IsKinematic: false })
        {
            Phase = ArmPhase.Folding;
            HoldSteering(true);

            // The bones it is carried along have the sticks' full lengths.
            SetTelescope(1f);
            foreach (var piece in _currentSticks)
            {
                if (piece.Exists() && piece.GameObject.GetComponent<Rigidbody>() is { } body)
                {
                    body.IsKinematic = true;
                }
            }
        }
    }

    /// <summary>
    /// While folding, puts piece <paramref name="index"/> (0 at the base) at <paramref name="position"/>
    /// with its length along <paramref name="towardsHead"/>, at once (its colliders are off while the arm folds).
    /// </summary>
    public void CarryPiece(int index, Vector3 position, Vector3 towardsHead)
    {
        if (Phase != ArmPhase.Folding || (uint)index >= (uint)_currentSticks.Count || towardsHead.LengthSquared() < 1e-12f)
        {
            return;
        }

        var body = _currentSticks[index].GameObject.GetComponent<Rigidbody>();
        if (body is null)
        {
            return;
        }

        var d = Vector3.Normalize(towardsHead);
        body.Transform.SetPositionAndRotation(position, MathUtil.AngleAxis(MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI), Vector3.UnitZ));
    }

    // While the arm is laid out and rising the head is carried, not steered.
    private void HoldSteering(bool hold)
    {
        var steering = headBody!.GameObject.GetComponent<MoveTarget>();
        if (steering is not null)
        {
            steering.stop = hold;
            steering.movement = Vector3.Zero;
        }
    }

    /// <summary>
    /// Largest distance between a hinge's anchor and the point of its partner it holds, in stick
    /// lengths, over every hinge of the chain (0 without a chain). A closed chain stays near 0.
    /// </summary>
    public float MaxJointGap()
    {
        if (_currentSticks.Count == 0 || !baseJoint.Exists() || !headBody.Exists() || armSize <= 0f)
        {
            return 0f;
        }

        var max = Gap(baseJoint, _currentSticks[0].Transform);
        for (var i = 0; i < _currentSticks.Count; i++)
        {
            var partner = i + 1 < _currentSticks.Count ? _currentSticks[i + 1].Transform : headBody.Transform;
            max = MathF.Max(max, Gap(_currentSticks[i], partner));
        }

        return max / armSize;
    }

    private static float Gap(HingeJoint joint, Transform partner) =>
        joint.Exists() && partner.Exists() ? Vector3.Distance(joint.Transform.TransformPoint(joint.Anchor), partner.Position) : 0f;
}

/// <summary>Where the arm is in its life.</summary>
public enum ArmPhase
{
    /// <summary>No chain yet.</summary>
    None,

    /// <summary>Laid out and held still.</summary>
    Holding,

    /// <summary>Rising as one piece.</summary>
    Rising,

    /// <summary>Out: base held at its hatch, sticks on their hinges, head steered.</summary>
    Working,

    /// <summary>Pulled back in at the level's end: the base let go, the sticks carried along the bones.</summary>
    Folding,
}
