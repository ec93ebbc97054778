/*
 * Builds the small world that the arm tests share and steps it at 0.02 s. The constructor wires
 * the vacuum, its effect and the level rules to variables the tests can read or set, then Loot and
 * Wall add objects on the layers the vacuum looks at. Loot and rules are given the same Data,
 * which links a taken item to the level's totals. Objects take effect when the host is stepped,
 * which Press and Release do once by themselves.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Arm;

/// <summary>A vacuum at the origin with a suction sphere, level rules to report to, and helpers for loot and walls.</summary>
internal sealed class VacuumRig
{
    /// <summary>
    /// Layer numbers, not masks: a field that takes a mask needs 1 &lt;&lt; GroundLayer, which is
    /// 512.
    /// </summary>
    public const int GroundLayer = 9;
    public const int LootLayer = 8;

    public VacuumRig(float suctionRadius = 3f, float force = 50f)
    {
        // Without gravity, loosened loot stays put unless it is pulled; tests about falling set
        // gravity again after building the rig.
        Runtime.Physics.Gravity = Vector3.Zero;
        Host = new HeadlessHost(Runtime, 0.02f);
        Force = new FloatVariable("Force", force);
        Rules = Runtime.CreateObject("Rules").AddComponent(new GamePlayManager { gamePlayData = Data, coins = Coins, percentageToWin = 1f });
        var vacuum = Runtime.CreateObject("Vacuum");
        vacuum.AddComponent(new SphereCollider { Radius = suctionRadius, IsTrigger = true });
        Effect = Runtime.CreateObject("Effect", vacuum.Transform);
        // Starts hidden, so a test that finds it active knows the vacuum switched it on.
        Effect.SetActive(false);
        Vacuum = vacuum.AddComponent(new VacuumMechanic
        {
            Force = Force,
            isVacuuming = IsVacuuming,
            groundLayer = 1 << GroundLayer,
            particalFX = Effect.Transform,
        });
    }

    public Runtime Runtime { get; } = new();

    public HeadlessHost Host { get; }

    public VacuumMechanic Vacuum { get; }

    public GameObject Effect { get; }

    public GamePlayManager Rules { get; }

    public GamePlayData Data { get; } = new();

    public IntVariable Coins { get; } = new("Coins");

    public FloatVariable Force { get; }

    public BoolVariable IsVacuuming { get; } = new("IsVacuuming");

    /// <summary>
    /// Loot starts kinematic by default, as something resting in place that suction must loosen
    /// first; pass false to apply forces at once.
    /// </summary>
    public CollectableManager Loot(Vector3 at, int value = 1, bool kinematic = true, float size = 0.2f)
    {
        var go = Runtime.CreateObject("Coin");
        go.Tag = "Collectable";
        go.Layer = LootLayer;
        go.Transform.Position = at;
        go.AddComponent(new Rigidbody { IsKinematic = kinematic });
        go.AddComponent(new BoxCollider { Size = new Vector3(size) });
        // The level's total has to grow with the loot placed, since the rules compare what was
        // taken with it.
        Rules.totalCollectables++;
        return go.AddComponent(new CollectableManager { value = value, gamePlayData = Data });
    }

    /// <summary>
    /// A slab 0.05 thick along X and 2 wide and high, so its X position is practically its distance
    /// from the vacuum and it covers loot on the axis.
    /// </summary>
    public GameObject Wall(Vector3 at, string tag = "Untagged")
    {
        var go = Runtime.CreateObject("Wall");
        go.Tag = tag;
        go.Layer = GroundLayer;
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 2f, 2f) });
        return go;
    }

    public void Press()
    {
        // Setting the pointer changes nothing until a frame reads it, hence the step that follows.
        Runtime.Input.SetPointer(true, new Vector2(100, 100));
        Host.Step();
    }

    public void Release()
    {
        Runtime.Input.SetPointer(false, new Vector2(100, 100));
        Host.Step();
    }
}
