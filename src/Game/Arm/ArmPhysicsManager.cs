using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Tweening;
using LootReach.Engine.Values;

namespace LootReach.Game.Arm;

/// <summary>
/// The physical arm: a vertical chain of sticks on hinge joints between a base joint and the head
/// body, built from the stick count, and the pump wave that runs along it on every collect.
/// </summary>
/// <remarks>
/// <para>After <see cref="Init"/> the chain is laid out and held still for 1 s; then it rises over
/// 2 s as one piece (every body moved by the same eased height, so no hinge is pulled open) until
/// the base stands on <see cref="hatchPoint"/> (or, without one, the head at
/// <see cref="headPosition"/>'s height). From then on the base is held there (kinematic) for the
/// whole attempt: it is the arm's anchor, and a base free to slide would be dragged off its hatch
/// by the chain. The sticks go dynamic and the head's steering is switched on.</para>
/// <para>The chain is laid out in a slight arc leaning towards +X (the building side), its head
/// <see cref="HeadLean"/> units off the base's vertical: a perfectly straight chain pushed along
/// its own line has no bending lever, and a solver keeps it straight and stuck however it is
/// pushed.</para>
/// </remarks>
public sealed partial class ArmPhysicsManager : Component
{
    private const float HoldSeconds = 1f;
    private const float RiseSeconds = 2f;

    // Share of the chain's full length the head may be steered away from the base.
    private const float ReachShare = 0.97f;

    /// <summary>How far the laid-out chain's head stands off the base's vertical, world units (the arc's lean).</summary>
    public const float HeadLean = 0.35f;

    private readonly List<Rigidbody> _riseBodies = [];
    private Action? _onRisen;

    /// <summary>Where the chain's pieces come from and go back to; unset, they are made and destroyed.</summary>
    public ArmPiecePool? piecePool;

    /// <summary>Template of one stick: hinge joint, rigid body, box collider, <see cref="ArmStickManager"/>, <see cref="PumpActivation"/>.</summary>
    public Template? stickTemplate;

    /// <summary>The joint at the bottom of the arm; its object carries a rigid body.</summary>
    public HingeJoint? baseJoint;

    /// <summary>The head at the top of the arm (the body the steering moves).</summary>
    public Rigidbody? headBody;

    /// <summary>Number of sticks; truncated to a whole number when read.</summary>
    public FloatVariable? stickCount;

    /// <summary>The chain from the base upwards; the last entry is the head-end piece.</summary>
    public List<HingeJoint> _currentSticks = [];

    /// <summary>Length of one stick in world units; also the spacing of the chain.</summary>
    public float armSize = 0.6f;

    /// <summary>Template of the last joint piece of the chain (a hinge joint and a rigid body).</summary>
    public Template? tipManager;

    /// <summary>Its world height is the height the head rises to after building (used when <see cref="hatchPoint"/> is unset).</summary>
    public Transform? headPosition;

    /// <summary>
    /// Where the base stands while the arm works (the van's hatch): the rise ends with the base there.
    /// May be unset (a free-standing arm rises by <see cref="headPosition"/>).
    /// </summary>
    public Transform? hatchPoint;

    /// <summary>Where the arm is in its life: laid out and held, rising, or out and working.</summary>
    public ArmPhase Phase { get; private set; }

    /// <summary>
    /// Told the base joint's world position once the chain is built (the van keeps it as the place
    /// the arm folds back to).
    /// </summary>
    public CallbackList<Vector3> onBaseJointPlaced = new();

    // The looks of the chain's sticks (drawn in as the arm telescopes), gathered at each build.
    private readonly List<ArmStickManager> _stickLooks = [];

    /// <summary>Number of sticks in the chain now (the head-end piece not counted).</summary>
    public int CurrentStickCount => Math.Max(0, _currentSticks.Count - 1);

    /// <summary>
    /// Has the pool make the pieces of a chain of the present stick count now (while the level
    /// loads), so that <see cref="Init"/> in play takes them instead of making them. Without a pool, nothing.
    /// </summary>
    public void PreparePieces()
    {
        var pieces = ReadStickCount() + 1;
        Transform.ReserveChildren(Transform.ChildCount + pieces);
        _currentSticks.EnsureCapacity(pieces);
        ArmStickManagers.EnsureCapacity(pieces);
        _stickLooks.EnsureCapacity(pieces);
        _riseBodies.EnsureCapacity(pieces + 2);
        headBody?.ReserveJoints(2);
        baseJoint?.GameObject.GetComponent<Rigidbody>()?.ReserveJoints(2);
        _onRisen ??= OnRisen;
        PrepareWaves(pieces);
        PrepareInvoke(nameof(ENableJoint));
        if (piecePool is null || stickTemplate is null || tipManager is null)
        {
            return;
        }

        piecePool.Fill(stickTemplate, pieces - 1);
        piecePool.Fill(tipManager, 1);
    }

    /// <summary>Builds the chain from the stick count (a chain built before is taken down first).</summary>
    public void Init()
    {
        if (!CanBuild())
        {
            return;
        }

        RemoveSticks(_currentSticks.Count);
        _currentSticks.Clear();
        AddSticks(ReadStickCount());
        SetConfigurations();
        ArmStickManagers.Clear();
        GameObject.GetComponentsInChildren(ArmStickManagers);
        _stickLooks.Clear();
        GameObject.GetComponentsInChildren(_stickLooks);
        PrepareWaves(ArmStickManagers.Count);

        // The rise starts a second after the build, in a frame that makes nothing: what it needs is made now.
        _riseBodies.EnsureCapacity(_currentSticks.Count + 2);
        _onRisen ??= OnRisen;

        // The van folds the base back to where it works (the hatch), not to where it was laid out.
        onBaseJointPlaced.Invoke(hatchPoint.Exists() ? hatchPoint.Position : baseJoint!.Transform.Position);
    }

    /// <summary>
    /// The stick count changed during a level: the chain is rebuilt with the new count, straight up
    /// from where the base stands now, with the head put on its top; then it is held and released as
    /// after <see cref="Init"/>. Before <see cref="Init"/> nothing happens (the count is read then).
    /// </summary>
    public void OnStickCountChanged()
    {
        if (_currentSticks.Count == 0 || !CanBuild())
        {
            return;
        }

        var count = ReadStickCount();
        if (count == CurrentStickCount)
        {
            return;
        }

        RemoveSticks(_currentSticks.Count);
        var basePosition = baseJoint!.Transform.Position;
        var head = headBody!;
        head.KillTweens();
        head.IsKinematic = true;
        head.Position = basePosition + new Vector3(0, armSize * (count + 1), 0);
        AddSticks(count);
        SetConfigurations();

        // Only the new pieces: the old ones are still in the hierarchy until the end of the frame.
        ArmStickManagers.Clear();
        foreach (var piece in _currentSticks)
        {
            var pump = piece.GameObject.GetComponent<PumpActivation>();
            if (pump is not null && pump.IsActiveAndEnabled)
            {
                ArmStickManagers.Add(pump);
            }
        }
    }

    private bool CanBuild()
    {
        if (baseJoint.Exists() && headBody.Exists() && stickTemplate is not null && tipManager is not null
            && baseJoint.GameObject.GetComponent<Rigidbody>() is not null)
        {
            return true;
        }

        Runtime.Log.Warning($"ArmPhysicsManager on {GameObject.Path}: the base joint (with its rigid body), the head body and both templates must be set; no arm built.");
        return false;
    }

    private int ReadStickCount()
    {
        var value = stickCount?.Value ?? 0f;
        return float.IsFinite(value) ? Math.Clamp((int)value, 0, 1000) : 0;
    }

    /// <summary>
    /// Lays out <paramref name="amount"/> sticks and a head-end piece upwards, in the slight arc of
    /// <see cref="HeadLean"/>, so that the head ends where it stands now in height; the base moves
    /// below the chain and the head onto its end. Every piece is held (kinematic) until the rise ends.
    /// </summary>
    private void AddSticks(int amount)
    {
        var baseBody = baseJoint!.GameObject.GetComponent<Rigidbody>()!;
        baseBody.IsKinematic = true;
        var p = baseJoint.Transform.Position;
        var h = headBody!.Position.Y;
        var pieces = amount + 1;
        TelescopeShare = 1f;

        // Piece i turns i × step from vertical (towards +X), so the head's offset is HeadLean.
        var turns = pieces * (pieces - 1) * 0.5f;
        var step = turns > 0f ? HeadLean / (armSize * turns) : 0f;
        var height = 0f;
        for (var i = 0; i < pieces; i++)
        {
            height += armSize * MathF.Cos(step * i);
        }

        var at = new Vector3(p.X, h - height, p.Z);
        baseJoint.Transform.Position = at;
        for (var i = 0; i < pieces; i++)
        {
            var piece = i < amount ? InstantiateArmStick() : InstantiateTip();
            var angle = step * i;
            piece.Transform.SetPositionAndRotation(at, MathUtil.AngleAxis(-angle * (180f / MathF.PI), Vector3.UnitZ));
            piece.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;

            // A piece back from the pool may still be slid in, and drawn so.
            piece.SlideAnchor(new Vector3(0f, armSize, 0f));
            piece.GameObject.GetComponent<ArmStickManager>()?.ShowDrawnOut(1f);
            if (_currentSticks.Count > 0)
            {
                _currentSticks[^1].ConnectedBody = piece.GameObject.GetComponent<Rigidbody>();
            }

            _currentSticks.Add(piece);
            at += new Vector3(armSize * MathF.Sin(angle), armSize * MathF.Cos(angle), 0f);
        }

        var head = headBody;
        head.KillTweens();
        head.IsKinematic = true;
        head.Position = at;
    }

    /// <summary>Takes <paramref name="amount"/> pieces off the base end of the chain and gives them back to the pool.</summary>
    private void RemoveSticks(int amount)
    {
        amount = Math.Min(amount, _currentSticks.Count);
        for (var i = 0; i < amount; i++)
        {
            // Out of the world at once (the pool parks it inactive), so it no longer pulls or pushes the new chain.
            var piece = _currentSticks[i]?.GameObject;
            if (piecePool is not null)
            {
                piecePool.Give(piece);
            }
            else if (piece is not null)
            {
                piece.SetActive(false);
                Runtime.Destroy(piece);
            }
        }

        _currentSticks.RemoveRange(0, amount);
    }

    private HingeJoint InstantiateArmStick()
    {
        var stick = Take(stickTemplate!);
        var joint = RequireJoint(stick);
        var manager = stick.GetComponent<ArmStickManager>();
        if (manager is not null)
        {
            manager.size = armSize;
            manager.Refresh();
        }

        return joint;
    }

    private HingeJoint InstantiateTip() => RequireJoint(Take(tipManager!));

    private GameObject Take(Template template) =>
        piecePool is not null ? piecePool.Take(template, Transform) : Runtime.Instantiate(template, Transform);

    /// <summary>An arm removed with its pieces: the pool forgets those destroyed with it (those it took back at a level unload it keeps).</summary>
    protected override void OnDestroy()
    {
        if (_currentSticks.Count > 0)
        {
            RemoveSticks(_currentSticks.Count);
        }
    }

    private static HingeJoint RequireJoint(GameObject piece) =>
        piece.GetComponent<HingeJoint>() ?? piece.AddComponent<HingeJoint>();

    private void SetConfigurations()
    {
        baseJoint!.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        baseJoint.ConnectedBody = _currentSticks[0].GameObject.GetComponent<Rigidbody>();
        _currentSticks[^1].ConnectedBody = headBody;
        ConfigureReach();
        HoldSteering(true);
        Phase = ArmPhase.Holding;
        CancelInvoke(nameof(ENableJoint));
        Invoke(nameof(ENableJoint), HoldSeconds);
    }

    // The head may not be steered further from the base than the chain reaches.
    private void ConfigureReach()
    {
        var steering = headBody!.GameObject.GetComponent<MoveTarget>();
        if (steering is not null)
        {
            steering.reachOrigin = baseJoint!.Transform;
            steering.reach = armSize * _currentSticks.Count * ReachShare;
        }
    }
}
