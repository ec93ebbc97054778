using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Arm;

namespace LootReach.Game.Level;

/// <summary>
/// Keeps a closed floor's loot inside its box: a loose piece whose centre has passed the inner face
/// of a wall, a slab or the front is put back on that face, and its velocity out through it is removed.
/// </summary>
/// <remarks>
/// <para>A vacuum held in front of a closed floor presses its whole pile against the front; the pile's
/// weight towards the nozzle rests on the few pieces that touch the front, and the solver cannot
/// always hold those against the load: a piece can be squeezed into the blocker a few centimetres a
/// step until it is past the middle and is pushed out on the street side. A piece resting on a slab
/// sinks millimetres, far from its centre, and is never touched; the front pieces of a pressed pile
/// often sink half their thickness and are then held on the face, step after step, while the pile
/// presses (the same place they reach anyway, so nothing jumps). A piece put back on the face still
/// overlaps the wall by half its size, and the solver pushes it inwards from there.</para>
/// <para>A piece that a step throws hard at a wall (the pile shoving it sideways) can end that step
/// with its centre in the wall; it is put back before anything draws or reads it.</para>
/// <para>Once the floor opens the guard stands aside for good, and the vacuum pulls the loot out.
/// Resting (kinematic) and taken pieces are left alone. The loot is gathered when the floor is made
/// (it is all built with the level), so play frames allocate nothing.</para>
/// </remarks>
public sealed class ClosedFloorGuard : Component
{
    /// <summary>The floor whose loot is kept in.</summary>
    public FloorManager? floor;

    /// <summary>The inner faces of the floor's walls, slab, ceiling and closed front, in the floor's local space: the lowest corner.</summary>
    public Vector3 innerMin;

    /// <summary>The highest corner of the inner box, in the floor's local space.</summary>
    public Vector3 innerMax;

    // Sized for a floor's loot with its pick-ups and treasure.
    private readonly List<CollectableManagerAbstract> _loot = new(128);

    /// <summary>Pieces put back so far (for the report and the tests).</summary>
    public int PutBack { get; private set; }

    protected override void Awake()
    {
        // Every piece is made with the level, most of them switched off until the floor comes near in line.
        var parent = floor.Exists() ? floor.collectables : null;
        if (parent.Exists())
        {
            parent.GetComponentsInChildren(_loot, includeInactive: true);
        }
    }

    // Before each physics step, so the solver never sees a centre past a face (it would push that piece out
    // on the far side), and once more after the frame's steps, so what is drawn and read is always inside.
    protected override void FixedUpdate() => Keep();

    protected override void Update() => Keep();

    private void Keep()
    {
        if (!floor.Exists() || floor.IsOpen)
        {
            return;
        }

        var loot = floor.collectables;
        if (!loot.Exists() || !loot.ActiveInHierarchy)
        {
            return;
        }

        // The floor does not move while its loot is put back: its matrices are taken once, not once a piece.
        var box = floor.Transform;
        var toLocal = box.WorldToLocalMatrix;
        var toWorld = box.LocalToWorldMatrix;
        for (var i = 0; i < _loot.Count; i++)
        {
            var piece = _loot[i];
            if (!piece.Exists() || piece.isCollected || piece.body is not { } body || !body.Exists() || body.IsKinematic)
            {
                continue;
            }

            var local = Vector3.Transform(body.Position, toLocal);
            var inside = Vector3.Clamp(local, innerMin, innerMax);
            if (inside == local)
            {
                continue;
            }

            body.Position = Vector3.Transform(inside, toWorld);

            // The outward normal of each face it passed, in world space; only motion out through it goes.
            var velocity = body.Velocity;
            velocity = Stop(velocity, box, local.X - inside.X, Vector3.UnitX);
            velocity = Stop(velocity, box, local.Y - inside.Y, Vector3.UnitY);
            velocity = Stop(velocity, box, local.Z - inside.Z, Vector3.UnitZ);
            body.Velocity = velocity;
            PutBack++;
        }
    }

    private static Vector3 Stop(Vector3 velocity, Transform box, float past, Vector3 axis)
    {
        if (past == 0f)
        {
            return velocity;
        }

        var normal = Vector3.Normalize(box.TransformDirection(past > 0f ? axis : -axis));
        var outward = Vector3.Dot(velocity, normal);
        return outward > 0f ? velocity - (outward * normal) : velocity;
    }
}
