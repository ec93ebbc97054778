using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Kinematics;

/// <summary>
/// Iterative reaching solver for a chain of bones. It sits on the target object: whenever the
/// target has moved, every bone's pivot is re-placed and re-oriented so that the chain's far end
/// reaches the target, with <see cref="poleTarget"/> setting the initial bend.
/// </summary>
/// <remarks>
/// Bone 0 is the tip end, the last bone the root end. After <see cref="OnStart"/> every entry
/// refers to a pivot whose up direction points from its tip-side neighbour back towards the root;
/// the tip-side end of bone k lies at its position minus its up times its length.
/// Runs in the per-frame update, never in the physics step.
/// </remarks>
public sealed partial class IKSolver : Component
{
    // Squared distance below which two positions count as the same (the engine's vector equality).
    internal const float SamePositionSqr = 9.99999944E-11f;

    /// <summary>The bones, tip end first. Filled by <see cref="StartInit"/>.</summary>
    public List<Bone> bones = [];

    // Every entry made so far, reused by the next collection of the bones; pivots made ahead.
    private readonly List<Bone> _entries = [];
    private readonly List<Transform> _readyPivots = [];
    private GameObject? _readyRoot;

    /// <summary>The object tagged "Tip": the far end of bone 0.</summary>
    public Transform? endPointOfLastBone;

    /// <summary>Sets the direction the chain is first laid towards in every solve.</summary>
    public Transform? poleTarget;

    /// <summary>Reaching passes per solve; more than the number of bones counts as that number.</summary>
    public int iterations = 10;

    /// <summary>Authoring preview switch; there is no authoring mode in a game build.</summary>
    public bool enable;

    /// <summary>Set by <see cref="OnStart"/>; nothing is solved before.</summary>
    public bool IsStarted;

    /// <summary>True once pivots exist, so <see cref="ResetHierarchy"/> has something to undo.</summary>
    public bool needResetOption;

    /// <summary>Target position at the last solve.</summary>
    public Vector3 lastTargetPosition;

    /// <summary>True once the pivots exist.</summary>
    public bool editorInitialized;

    /// <summary>Parent whose children are the bones.</summary>
    public Transform? boneParent;

    /// <summary>Raised when the bone list has been built; may be left unset.</summary>
    public SharedEvent? onArmInitiated;

    /// <summary>Number of full solves so far (diagnostics and tests).</summary>
    public int SolveCount { get; private set; }

    /// <summary>
    /// Collects the bones 0.2 s from now and, when <paramref name="start"/> is true, makes the pivots
    /// and solves 0.3 s from now (scaled time), so that children destroyed this frame are gone first.
    /// </summary>
    public void InitBones(bool start)
    {
        Invoke(nameof(StartInit), 0.2f);
        if (start)
        {
            Invoke(nameof(OnStart), 0.3f);
        }
    }

    /// <summary>Makes the pivots (once) and solves; from then on the solver follows its target.</summary>
    public void OnStart()
    {
        lastTargetPosition = Transform.Position;
        if (!editorInitialized)
        {
            Initialize();
            Solve();
        }

        IsStarted = true;
    }

    /// <summary>
    /// Marks the entry whose bone is <paramref name="bone1"/> as frozen: the solver no longer moves
    /// it. After <see cref="OnStart"/> the entries hold the pivots, so pass a pivot.
    /// </summary>
    public void freeze(Transform bone1)
    {
        foreach (var b in bones)
        {
            if (ReferenceEquals(b.bone, bone1))
            {
                b.update = true;
            }
        }
    }

    /// <summary>Undoes the pivots: every bone gets its pivot's parent and its recorded pose back.</summary>
    public void ResetHierarchy()
    {
        foreach (var b in bones)
        {
            var pivot = b.bone;
            if (!pivot.Exists() || pivot.ChildCount == 0)
            {
                continue;
            }

            var bone = pivot.GetChild(0);
            bone.SetParent(pivot.Parent, worldPositionStays: true);
            Runtime.Destroy(pivot.GameObject);
            b.bone = bone;
            bone.SetPositionAndRotation(b.origPos, b.origRot);
            bone.LocalScale = b.origScale;
        }

        enable = false;
        editorInitialized = false;
        lastTargetPosition = Vector3.Zero;
        needResetOption = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        SolveIfTargetMoved();
    }

    /// <summary>
    /// Solves now if the solver has started and its target moved since the last solve: what the
    /// per-frame update does, for a caller that moves the target later in the frame and needs the
    /// bones on it at once.
    /// </summary>
    public void SolveIfTargetMoved()
    {
        if (IsStarted && Vector3.DistanceSquared(Transform.Position, lastTargetPosition) >= SamePositionSqr)
        {
            Solve();
        }
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> bones now (while the level loads), so that collecting
    /// the bones of an arm of up to that many makes nothing in play.
    /// </summary>
    public void ReserveBones(int count)
    {
        bones.Capacity = Math.Max(bones.Capacity, count);
        _entries.Capacity = Math.Max(_entries.Capacity, count);
        while (_entries.Count < count)
        {
            _entries.Add(new Bone());
        }

        SizeWorkingCopy(count);
        PrepareInvoke(nameof(StartInit));
        PrepareInvoke(nameof(OnStart));

        // The pivots wait at the scene's root (where a new one is made), under an inactive holder gone with this solver.
        if (!_readyRoot.Exists())
        {
            _readyRoot = Runtime.CreateObject("Pivots (ready)");
            _readyRoot.SetActive(false);
        }

        _readyPivots.EnsureCapacity(count);
        while (_readyPivots.Count < count)
        {
            // Each pivot holds its bone; the bones' parent holds the bones and their pivots while they are wrapped.
            var pivot = Runtime.CreateObject("Pivot", _readyRoot.Transform).Transform;
            pivot.ReserveChildren(1);
            _readyPivots.Add(pivot);
        }

        if (boneParent.Exists())
        {
            boneParent.ReserveChildren(2 * count);
        }
    }

    // A pivot for a bone named name: one made while the level loaded, else a new one, at the scene's root.
    private Transform TakePivot(string name)
    {
        while (_readyPivots.Count > 0)
        {
            var pivot = _readyPivots[^1];
            _readyPivots.RemoveAt(_readyPivots.Count - 1);
            if (pivot.GameObject.Exists())
            {
                pivot.GameObject.Name = name;
                return pivot;
            }
        }

        return Runtime.CreateObject(name).Transform;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_readyRoot.Exists())
        {
            Runtime.Destroy(_readyRoot);
        }
    }

    private void StartInit()
    {
        var count = boneParent.Exists() ? boneParent.ChildCount : 0;
        endPointOfLastBone = Runtime.FindWithTag(GameTags.Tip)?.Transform;

        // The list and its entries are kept from the last arm (rebuilt for every level and every new
        // reach), so collecting the bones again makes nothing; each entry starts afresh.
        bones.Clear();
        for (var i = 0; i < count; i++)
        {
            if (_entries.Count == i)
            {
                _entries.Add(new Bone());
            }

            var entry = _entries[i];
            entry.bone = boneParent!.GetChild(count - 1 - i);
            entry.update = false;
            entry.length = 0f;
            entry.origPos = default;
            entry.origScale = default;
            entry.origRot = default;
            bones.Add(entry);
        }

        onArmInitiated?.Raise();
    }
}
