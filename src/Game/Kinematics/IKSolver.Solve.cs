using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Kinematics;

public sealed partial class IKSolver
{
    /// <summary>One entry of the chain.</summary>
    public sealed class Bone
    {
        /// <summary>The bone object; after initialisation its pivot.</summary>
        public Transform bone = null!;

        /// <summary>Frozen: the solver leaves this bone's position alone.</summary>
        public bool update;

        /// <summary>Distance from this bone to its tip-side neighbour (or the end point for bone 0).</summary>
        public float length;

        /// <summary>World position before initialisation.</summary>
        public Vector3 origPos;

        /// <summary>Local scale before initialisation.</summary>
        public Vector3 origScale;

        /// <summary>World rotation before initialisation.</summary>
        public Quaternion origRot;
    }

    /// <summary>Wraps every bone in a pivot placed at the bone and turned so its up points towards the root.</summary>
    private void Initialize()
    {
        if (bones.Count == 0)
        {
            return;
        }

        if (!endPointOfLastBone.Exists())
        {
            Runtime.Log.Warning($"IKSolver on {GameObject.Path}: no object tagged \"{GameTags.Tip}\" marks the end of the chain; the bones are left as they are.");
            return;
        }

        for (var k = 0; k < bones.Count; k++)
        {
            var entry = bones[k];
            var bone = entry.bone;
            if (!bone.Exists())
            {
                Runtime.Log.Warning($"IKSolver on {GameObject.Path}: bone {k} is missing; the bones are left as they are.");
                return;
            }

            var position = bone.Position;
            entry.origPos = position;
            entry.origScale = bone.LocalScale;
            entry.origRot = bone.Rotation;

            var towards = k == 0 ? endPointOfLastBone.Position : bones[k - 1].bone.Position;
            entry.length = Vector3.Distance(position, towards);

            var pivot = TakePivot(bone.GameObject.Name);
            pivot.Position = position;
            pivot.Up = position - towards;
            pivot.SetParent(bone.Parent, worldPositionStays: true);
            bone.SetParent(pivot, worldPositionStays: true);
            entry.bone = pivot;
        }

        editorInitialized = true;
        needResetOption = true;
    }

    // Working copy of the pivots for one solve, kept as each pivot's transform keeps itself: local
    // position and rotation, with world values derived by the transform's own arithmetic, so the
    // passes compute exactly what they computed on the transforms. Each pivot is written once at
    // the end. The pivots are siblings under the bones' parent (each sits where its bone sat), so
    // writing one never moves another and the parent stays put during a solve.
    private Vector3[] _localPos = [];
    private Quaternion[] _localRot = [];
    private Vector3[] _scale = [];
    private bool[] _changed = [];
    private Matrix4x4 _parentToWorld;
    private Matrix4x4 _worldToParent;
    private Quaternion _parentRotation;
    private bool _hasParent;

    private void SizeWorkingCopy(int n)
    {
        if (_localPos.Length < n)
        {
            _localPos = new Vector3[n];
            _localRot = new Quaternion[n];
            _scale = new Vector3[n];
            _changed = new bool[n];
        }
    }

    /// <summary>One solve: the pole pass, then the reaching passes from the target and back from the root.</summary>
    private void Solve()
    {
        var n = bones.Count;
        var target = Transform.Position;
        if (n == 0 || !editorInitialized)
        {
            lastTargetPosition = target;
            return;
        }

        LoadPivots(n);
        var root = Position(n - 1);

        // Pole pass: straighten the chain from the root towards the pole target (skipped without one).
        if (poleTarget.Exists())
        {
            var pole = poleTarget.Position;
            SetUp(n - 1, Position(n - 1) - pole);
            for (var i = n - 2; i >= 0; i--)
            {
                if (bones[i].update)
                {
                    continue;
                }

                PlaceAfter(i, i + 1);
                SetUp(i, Position(i) - pole);
            }
        }

        var passes = Math.Min(iterations, n);
        for (var k = 0; k < passes; k++)
        {
            if (bones[k].update)
            {
                continue;
            }

            // Reaching from the target: bone 0's tip-side end lands on the target.
            // A frozen bone 0 keeps its position here too, so that frozen means frozen in every pass.
            if (!bones[0].update)
            {
                SetUp(0, Position(0) - target);
                SetPosition(0, target + (Up(0) * bones[0].length));
            }

            for (var i = 1; i < n; i++)
            {
                if (bones[i].update)
                {
                    continue;
                }

                var previous = Position(i - 1);
                SetUp(i, Position(i) - previous);
                SetPosition(i, previous + (Up(i) * bones[i].length));
            }

            SetPosition(n - 1, root);

            // Reaching from the root: positions only, the up directions stay.
            for (var i = n - 2; i >= 0; i--)
            {
                if (!bones[i].update)
                {
                    PlaceAfter(i, i + 1);
                }
            }
        }

        StorePivots(n);
        lastTargetPosition = target;
        SolveCount++;
    }

    private void LoadPivots(int n)
    {
        SizeWorkingCopy(n);

        var parent = bones[0].bone.Parent;
        _hasParent = parent is not null;
        if (parent is not null)
        {
            _parentToWorld = parent.LocalToWorldMatrix;
            _worldToParent = parent.WorldToLocalMatrix;
            _parentRotation = parent.Rotation;
        }

        for (var i = 0; i < n; i++)
        {
            var pivot = bones[i].bone;
            _localPos[i] = pivot.LocalPosition;
            _localRot[i] = pivot.LocalRotation;
            _scale[i] = pivot.LocalScale;
            _changed[i] = false;
        }
    }

    private void StorePivots(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (_changed[i])
            {
                bones[i].bone.SetLocalPositionAndRotation(_localPos[i], _localRot[i]);
            }
        }
    }

    // The transform's world position of pivot i (as its cache would compute it).
    private Vector3 Position(int i)
    {
        var local = Matrix4x4.CreateScale(_scale[i]) * Matrix4x4.CreateFromQuaternion(_localRot[i]);
        local.Translation = _localPos[i];
        return _hasParent ? (local * _parentToWorld).Translation : local.Translation;
    }

    private Vector3 Up(int i)
    {
        var rotation = _hasParent ? Quaternion.Normalize(_parentRotation * _localRot[i]) : _localRot[i];
        return Vector3.Transform(Vector3.UnitY, rotation);
    }

    // As setting the transform's up: the shortest turn of +Y onto the direction, stored as a local rotation.
    private void SetUp(int i, Vector3 up)
    {
        var rotation = MathUtil.FromToRotation(Vector3.UnitY, up);
        _localRot[i] = Quaternion.Normalize(_hasParent ? Quaternion.Inverse(_parentRotation) * rotation : rotation);
        _changed[i] = true;
    }

    private void SetPosition(int i, Vector3 position)
    {
        _localPos[i] = _hasParent ? Vector3.Transform(position, _worldToParent) : position;
        _changed[i] = true;
    }

    // Bone i goes where bone j's tip-side end is.
    private void PlaceAfter(int i, int j) => SetPosition(i, Position(j) - (Up(j) * bones[j].length));
}
