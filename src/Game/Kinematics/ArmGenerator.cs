using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Kinematics;

/// <summary>
/// Lays out the IK arm's bones under <see cref="boneParent"/>, folded in a zig-zag of quarter turns,
/// marks the last bone's end as the "Tip", fits the tip equipment there and starts the solver.
/// </summary>
public sealed class ArmGenerator : Component
{
    /// <summary>One bone; carries a <see cref="BoneManager"/>, and its first child marks the bone's end.</summary>
    public Template? boneTemplate;

    /// <summary>Parent of all bone objects.</summary>
    public Transform? boneParent;

    /// <summary>How many bones to make (compared as a float: 3.5 makes four).</summary>
    public FloatVariable? bonesNumber;

    /// <summary>Sideways offset of every second bone, world units.</summary>
    public float boneSize = 0.5f;

    /// <summary>The solver started after building.</summary>
    public IKSolver? Solver;

    // Bones (and one tip equipment) made while the level loaded, waiting inactive at the scene's root
    // (where a new bone is made), gone with this generator.
    private readonly List<Transform> _ready = [];
    private GameObject? _readyRoot;
    private GameObject? _readyTip;

    /// <summary>
    /// Makes <paramref name="count"/> bones and the tip equipment now (while the level loads), waiting
    /// out of sight, so that <see cref="CreateArm"/> in play takes them instead of making them.
    /// </summary>
    public void PrepareBones(int count)
    {
        if (boneTemplate is null || !boneParent.Exists())
        {
            return;
        }

        if (!_readyRoot.Exists())
        {
            _readyRoot = Runtime.CreateObject("Bones (ready)");
            _readyRoot.SetActive(false);
        }

        _ready.EnsureCapacity(count);
        while (_ready.Count < count)
        {
            _ready.Add(Runtime.Instantiate(boneTemplate, _readyRoot.Transform).Transform);
        }

        if (!_readyTip.Exists() && boneTemplate is not null)
        {
            var manager = _ready.Count > 0 ? _ready[0].GameObject.GetComponent<BoneManager>() : null;
            if (manager?.TipManager is { } tip)
            {
                _readyTip = Runtime.Instantiate(tip, _readyRoot.Transform);
            }
        }
    }

    /// <summary>Rebuilds the bone objects (the old ones go at the end of this frame) and starts the solver.</summary>
    public void CreateArm()
    {
        if (boneTemplate is null || !boneParent.Exists())
        {
            Runtime.Log.Warning($"ArmGenerator on {GameObject.Path}: no bone template or bone parent; no arm built.");
            return;
        }

        for (var c = boneParent.ChildCount - 1; c >= 0; c--)
        {
            Runtime.Destroy(boneParent.GetChild(c).GameObject);
        }

        var count = bonesNumber?.Value ?? 0f;
        var a = -1f;
        for (var i = 0; i < count; i++)
        {
            var bone = TakeBone(boneTemplate);
            bone.SetParent(boneParent, worldPositionStays: true);
            bone.LocalPosition = Vector3.Zero;
            bone.LocalRotation = MathUtil.AngleAxis(a * 90f, Vector3.UnitZ);
            if (i % 2 == 1)
            {
                bone.LocalPosition = boneParent.Right * boneSize;
            }

            // Float comparison as authored: a fractional count tags no bone.
            if (i == count - 1)
            {
                if (bone.ChildCount > 0)
                {
                    bone.GetChild(0).GameObject.Tag = GameTags.Tip;
                }

                bone.GameObject.GetComponent<BoneManager>()?.AddTipManager(_readyTip);
                _readyTip = null;
            }

            a = -a;
        }

        Solver?.InitBones(true);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_readyRoot.Exists())
        {
            Runtime.Destroy(_readyRoot);
        }
    }

    private Transform TakeBone(Template template)
    {
        for (var i = _ready.Count - 1; i >= 0; i--)
        {
            var ready = _ready[i];
            _ready.RemoveAt(i);
            if (ready.GameObject.Exists())
            {
                return ready;
            }
        }

        return Runtime.Instantiate(template).Transform;
    }
}
