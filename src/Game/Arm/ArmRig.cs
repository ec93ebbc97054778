using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Arm;

/// <summary>
/// The arm's scene bindings: builds the chain and the IK bones when its build event is raised,
/// lets the visible tip follow the tip bone, keeps what is still inside the van undrawn while the
/// arm comes out.
/// </summary>
public sealed class ArmRig : Component
{
    private readonly List<Renderer> _renderers = [];
    private Action? _onGameplayStarted;
    private Action? _onArmInitiated;
    private Action<float>? _onReachChanged;
    private bool _masked;

    /// <summary>The physical chain.</summary>
    public ArmPhysicsManager Physics { get; private set; } = null!;

    /// <summary>The head's steering.</summary>
    public MoveTarget Steering { get; private set; } = null!;

    /// <summary>The IK bone builder.</summary>
    public ArmGenerator Generator { get; private set; } = null!;

    /// <summary>The IK solver on the head.</summary>
    public IKSolver Solver { get; private set; } = null!;

    /// <summary>The visible tip that follows the tip bone.</summary>
    public BoneCopy VisibleTip { get; private set; } = null!;

    /// <summary>The shared values the arm uses.</summary>
    public ArmVariables Variables { get; private set; } = null!;

    /// <summary>The arm is built when this is raised (play starts, or the van has parked). May be unset.</summary>
    public SharedEvent? gameplayStarted;

    /// <summary>
    /// Height of the van's roof above the hatch point, or null for an arm with no van: while the arm
    /// is laid out and rising, its parts below the roof are not drawn.
    /// </summary>
    public float? hatchRoof;

    /// <summary>Where the object tagged "Tip" was when this arm had come out and could be steered, or null before.</summary>
    public Vector3? TipStart { get; private set; }

    /// <summary>Where the object tagged "Tip" is now, or null when there is none.</summary>
    public Vector3? TipPosition => Runtime.FindWithTag(GameTags.Tip)?.Transform.Position;

    /// <summary>Builds the chain and the IK bones for the current stick count (play starts).</summary>
    public void Init()
    {
        Physics.Init();
        var sticks = Physics.CurrentStickCount;
        Generator.bonesNumber ??= new FloatVariable("bonesNumber");
        Generator.bonesNumber.Value = sticks + 1;
        Generator.CreateArm();

        // Where the tip starts is read once the arm is out (until then it is inside the van).
        TipStart = null;
    }

    /// <summary>Sets the links of a rig added to a live object, re-registering its handlers.</summary>
    internal void Link(ArmPhysicsManager physics, MoveTarget steering, ArmGenerator generator, IKSolver solver, BoneCopy visibleTip, ArmVariables variables, SharedEvent? started)
    {
        OnDisable();
        Physics = physics;
        Steering = steering;
        Generator = generator;
        Solver = solver;
        VisibleTip = visibleTip;
        Variables = variables;
        gameplayStarted = started;

        Prepare();
        if (IsActiveAndEnabled)
        {
            OnEnable();
        }
    }

    // The arm is built in play (when the van has parked): what it is built of is made before, while
    // the level loads and again when the reach changes before the build (an upgrade bought before play),
    // for that reach: one bone a stick and one for the head end.
    private void Prepare()
    {
        var sticks = Physics.stickCount?.Value ?? 0f;
        var bones = float.IsFinite(sticks) ? Math.Clamp((int)sticks, 0, 1000) + 1 : 0;
        Physics.PreparePieces();

        // A few renderers a piece, read while the arm comes out of the van.
        _renderers.EnsureCapacity(8 * (bones + 2));
        Generator.PrepareBones(bones);
        Solver.ReserveBones(bones);
    }

    private void OnReachChanged(float sticks)
    {
        if (Physics.Phase == ArmPhase.None)
        {
            Prepare();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Solver is null)
        {
            return;
        }

        _onGameplayStarted ??= Init;
        _onArmInitiated ??= VisibleTip.Init;
        _onReachChanged ??= OnReachChanged;
        gameplayStarted?.Register(_onGameplayStarted);
        Solver.onArmInitiated?.Register(_onArmInitiated);
        Physics.stickCount?.Changed.Register(_onReachChanged);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_onGameplayStarted is not null)
        {
            gameplayStarted?.Unregister(_onGameplayStarted);
        }

        if (_onArmInitiated is not null)
        {
            Solver?.onArmInitiated?.Unregister(_onArmInitiated);
        }

        if (_onReachChanged is not null)
        {
            Physics?.stickCount?.Changed.Unregister(_onReachChanged);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (TipStart is null && Physics.Phase == ArmPhase.Working)
        {
            TipStart = TipPosition;
        }

        CarryAlongBones();
        MaskInsideVan();
        Variables.Integrity.Measure(Physics);
    }

    // While the arm folds, its sticks lie on the IK bones (which reach from the base to the head with
    // the sticks' lengths), so the chain stays closed whatever moves the head and the base.
    private void CarryAlongBones()
    {
        var bones = Solver.bones;
        var pieces = Physics._currentSticks.Count;
        if (Physics.Phase != ArmPhase.Folding || !Solver.IsStarted || bones.Count != pieces)
        {
            return;
        }

        // The fold's tweens move the head after the per-frame solve.
        Solver.SolveIfTargetMoved();
        for (var i = 0; i < pieces; i++)
        {
            var bone = bones[pieces - 1 - i].bone;
            if (bone.Exists())
            {
                Physics.CarryPiece(i, bone.Position, -bone.Up);
            }
        }

        // The head stays on the chain's end: where the fold put it when the bones reach it, else as near as they do.
        var end = Solver.endPointOfLastBone;
        var head = Physics.headBody;
        if (end.Exists() && head.Exists())
        {
            head.Position = end.Position;
            head.Velocity = Vector3.Zero;
        }
    }

    // Parts of the arm under the roof are inside the van until the arm is out (and before it is built): not drawn.
    private void MaskInsideVan()
    {
        var coming = Physics.Phase is ArmPhase.None or ArmPhase.Holding or ArmPhase.Rising;
        if (hatchRoof is not { } roof || !Physics.hatchPoint.Exists() || (!coming && !_masked))
        {
            return;
        }

        var line = Physics.hatchPoint.Position.Y + roof;
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
        // The nozzle shows whole or not at all, and only once it follows the tip bone.
        var tip = VisibleTip.Transform;
        var tipShown = VisibleTip.boneRef.Exists() && tip.Position.Y > line;
        foreach (var r in _renderers)
        {
            var shown = Under(r.Transform, tip) ? tipShown : r.Transform.Position.Y > line;
            r.Enabled = !coming || (Physics.Phase != ArmPhase.None && shown);
        }

        _renderers.Clear();
        _masked = coming;
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
