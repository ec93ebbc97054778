using LootReach.Engine;
using LootReach.Engine.Physics;
using Pelmora.Utility;

namespace LootReach.Game.Arm;

/// <summary>
/// Keeps the arm's chain pieces (sticks and head ends) of one runtime across levels: an arm takes
/// its pieces from here and gives them back when it takes its chain down, and the pool takes back
/// every piece still out when the game's level is about to be unloaded,
/// so building the next level's arm makes no new objects.
/// </summary>
/// <remarks>
/// Pieces are kept per template name; a piece is made from the template of the latest take of that
/// name (every level's arm builds its templates from the same recipe). Waiting pieces sit inactive
/// under "POOL: Arm", an inactive root kept across level loads. When a pool is full, a take makes an
/// unpooled piece and its give destroys it. Main thread only.
/// </remarks>
public sealed class ArmPiecePool
{
    /// <summary>Most pieces of one template the pool holds, handed out and waiting.</summary>
    public const int CapacityPerTemplate = 256;

    private readonly Runtime _runtime;
    private readonly List<Kind> _kinds = [];
    private readonly List<GameObject> _filling = [];
    private GameObject? _root;

    /// <summary>Makes the pool of one game; the game's setup keeps it in the context and has it take every piece back before a level unloads.</summary>
    public ArmPiecePool(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>Pieces handed out now, all templates together.</summary>
    public int HandedOut
    {
        get
        {
            var n = 0;
            foreach (var k in _kinds)
            {
                n += k.Pool.ActivesCount;
            }

            return n;
        }
    }

    /// <summary>Pieces waiting now, all templates together.</summary>
    public int Waiting
    {
        get
        {
            var n = 0;
            foreach (var k in _kinds)
            {
                n += k.Pool.InactivesCount;
            }

            return n;
        }
    }

    /// <summary>Takes back every live piece handed out (the level holding the arms is about to go).</summary>
    public void TakeAllBack()
    {
        foreach (var k in _kinds)
        {
            // Recycling takes the newest first; a piece destroyed meanwhile is forgotten instead.
            for (var i = k.Pool.ActivesCount - 1; i >= 0; i--)
            {
                var piece = k.Pool.ActiveAt(i);
                if (piece.IsAlive && !piece.IsDestroying)
                {
                    k.Pool.Recycle(piece);
                }
                else
                {
                    k.Pool.Remove(piece);
                }
            }
        }
    }

    /// <summary>
    /// Makes pieces of <paramref name="template"/> now (while a level loads) until at least
    /// <paramref name="count"/> of them wait or are out, so that the arm built in play takes them
    /// instead of making them. Pieces are made waiting (inactive), so their colliders make their shapes now.
    /// </summary>
    public void Fill(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var kind = KindOf(template);
        kind.Template = template;
        var pool = kind.Pool;
        var target = Math.Min(count, CapacityPerTemplate);
        if (pool.Count >= target)
        {
            return;
        }

        // The pool hands out its waiting pieces before it makes new ones: take them all, then the new ones.
        _filling.Clear();
        while ((pool.InactivesCount > 0 || pool.Count < target) && pool.Get() is { } piece)
        {
            _filling.Add(piece);
        }

        foreach (var piece in _filling)
        {
            pool.Recycle(piece);
        }

        _filling.Clear();
    }

    /// <summary>An active piece of <paramref name="template"/> under <paramref name="parent"/> (local pose reset); the caller places it.</summary>
    public GameObject Take(Template template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var kind = KindOf(template);
        kind.Template = template;
        GameObject? piece;
        while ((piece = kind.Pool.Get()) is not null && !piece.IsAlive)
        {
            // Destroyed from outside while waiting or out: forget it.
            kind.Pool.Remove(piece);
        }

        if (piece is null)
        {
            return _runtime.Instantiate(template, parent);
        }

        piece.Transform.SetParent(parent, worldPositionStays: false);
        piece.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        piece.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        piece.SetActive(true);
        return piece;
    }

    /// <summary>
    /// Takes a piece back: out of the world at once (inactive, under the pool's root), its joint let go
    /// of its partner. A piece this pool did not hand out is destroyed.
    /// </summary>
    public void Give(GameObject? piece)
    {
        if (piece is null)
        {
            return;
        }

        foreach (var k in _kinds)
        {
            if (k.Pool.IsActive(piece))
            {
                if (piece.IsAlive && !piece.IsDestroying)
                {
                    k.Pool.Recycle(piece);
                }
                else
                {
                    // Destroyed with its arm (an arm removed without its level unloading): forget it.
                    k.Pool.Remove(piece);
                }

                return;
            }
        }

        // A parked piece (taken back at a level unload, then given by its arm) stays parked.
        if (piece.Exists() && piece.Transform.Parent != _root?.Transform)
        {
            piece.SetActive(false);
            _runtime.Destroy(piece);
        }
    }

    private Kind KindOf(Template template)
    {
        foreach (var k in _kinds)
        {
            if (k.Name == template.Name)
            {
                return k;
            }
        }

        return NewKind(template);
    }

    // Apart from the look-up: the pool's maker captures the kind, and a captured local makes its
    // closure on entry to the method that declares it, on every call.
    private Kind NewKind(Template template)
    {
        var kind = new Kind(template.Name);
        kind.Pool = new PL_DynamicPool<GameObject>(CapacityPerTemplate, 0, () => Made(_runtime.Instantiate(kind.Template!, Root.Transform)), Destroy, onRecycle: Park)
        {
            AllowRecyclingActiveObjectsWhenFull = false,
        };
        _kinds.Add(kind);
        return kind;
    }

    private GameObject Root
    {
        get
        {
            if (!_root.Exists())
            {
                _root = _runtime.CreateObject("POOL: Arm");
                _root.DontDestroyOnLoad = true;
                _root.SetActive(false);
            }

            return _root;
        }
    }

    private void Park(GameObject piece)
    {
        if (!piece.IsAlive)
        {
            return;
        }

        if (piece.GetComponent<PumpActivation>() is { } pump)
        {
            pump.KillPump();
            pump.SwapToOriginal();
        }

        piece.SetActive(false);
        if (piece.GetComponent<HingeJoint>() is { } joint)
        {
            joint.ConnectedBody = null;
        }

        piece.Transform.SetParent(Root.Transform, worldPositionStays: false);
    }

    private void Destroy(GameObject piece) => _runtime.Destroy(piece);

    // A piece is joined to the one before it and the one after it: room for both, made with the piece rather than at its first build in play.
    private static GameObject Made(GameObject piece)
    {
        piece.GetComponent<LootReach.Engine.Physics.Rigidbody>()?.ReserveJoints(2);
        return piece;
    }

    private sealed class Kind(string name)
    {
        public string Name { get; } = name;

        public Template? Template { get; set; }

        public PL_DynamicPool<GameObject> Pool { get; set; } = null!;
    }
}
