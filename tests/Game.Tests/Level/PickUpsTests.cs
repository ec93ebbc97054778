/*
 * Checks what happens to loot, furniture, keys and power-ups when they are sucked at, collected or
 * dropped on the ground. Each test builds its own rig of runtime, rules, ground and coin counter,
 * adds bodies to it, then calls the pick-up methods directly or lets physics drop the bodies.
 * Results are read from raised events, stored settings, the rules' totals and whether the objects
 * are still alive. Removal is checked after a host step, so a test has to step before it looks.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Level;

public class PickUpsTests
{
    /// <summary>
    /// Shares one GamePlayData between the rules, the ground and the pick-ups that are given it,
    /// which is how a collected or lost item can reach the rules' totals.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Host = new HeadlessHost(Runtime, 0.02f);
            Rules = Runtime.CreateObject("Rules").AddComponent(new GamePlayManager { gamePlayData = Data, coins = Coins, percentageToWin = 1f });
            Ground = Runtime.CreateObject("Ground");
            // The box is 1 high and centred at -0.5, so its top surface lies at height 0 and
            // bodies placed above it fall onto it.
            Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Ground.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
            Ground.AddComponent(new GroundManager { gamePlayData = Data });
            Host.Step(); // the rules sum their (empty) spawners on their first frame
            // Set after the first step, because the rules' own sum on that frame would overwrite
            // an earlier value.
            Rules.totalCollectables = 10;
        }

        public Runtime Runtime { get; } = new();

        public HeadlessHost Host { get; }

        public GamePlayData Data { get; } = new();

        public IntVariable Coins { get; } = new("Coins");

        public GamePlayManager Rules { get; }

        public GameObject Ground { get; }

        /// <summary>
        /// Bodies are dynamic unless kinematic is passed, so by default they fall once the host
        /// steps; the kinematic ones stay where the test puts them.
        /// </summary>
        public GameObject Body(string name, Vector3 at, string tag, bool kinematic = false)
        {
            var go = Runtime.CreateObject(name);
            go.Tag = tag;
            go.Transform.Position = at;
            go.AddComponent(new Rigidbody { IsKinematic = kinematic });
            go.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
            return go;
        }
    }

    [Fact]
    public void TheGroundTakesFallenLootAndLowersTheTotalButLeavesOtherObjects()
    {
        var r = new Rig();
        var coin = r.Body("Coin", new Vector3(0f, 2f, 0f), "Collectable");
        coin.AddComponent(new CollectableManager { gamePlayData = r.Data });
        var crate = r.Body("Crate", new Vector3(2f, 2f, 0f), "Untagged");
        var fuel = r.Body("Fuel can", new Vector3(-2f, 2f, 0f), "Collectable");
        fuel.AddComponent(new FuelPowerUp());
        var treasure = r.Body("Gold bar", new Vector3(4f, 2f, 0f), "Collectable");
        treasure.AddComponent(new CollectableManager { gamePlayData = r.Data });
        treasure.AddComponent<BonusLoot>();

        // 150 steps of 0.02 s give 3 s, ample for a drop from height 2.
        r.Host.Step(150);
        Assert.False(coin.IsAlive);
        Assert.False(fuel.IsAlive);  // gone too, but it never counted
        Assert.False(treasure.IsAlive); // a door's treasure is a bonus outside the total
        Assert.True(crate.IsAlive);
        // Three collectables are gone but just the coin counted: 10 - 1 = 9. The ground's
        // Swallowed agrees with 1.
        Assert.Equal(9, r.Rules.totalCollectables);
        Assert.Equal(1, r.Ground.GetComponent<GroundManager>()!.Swallowed);
    }

    [Fact]
    public void DrawersOpenOnTheFirstTouchAndStayOpenAndTheFurnitureStays()
    {
        var r = new Rig();
        var cupboard = r.Body("Cupboard", new Vector3(0f, 1f, 0f), "Collectable", kinematic: true);
        var drawer = r.Runtime.CreateObject("Drawer", cupboard.Transform);
        var animator = cupboard.AddComponent(new Animator().AddBool(ObstacleManager.DrawersParameter));
        animator.BindBoolToLocalPosition(ObstacleManager.DrawersParameter, drawer.Transform, Vector3.Zero, new Vector3(0f, 0f, -0.4f), 0.3f);
        var obstacle = cupboard.AddComponent(new ObstacleManager { animator = animator, gamePlayData = r.Data });
        cupboard.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;

        // The second call must not toggle the drawers shut again.
        obstacle.OnCollected(Vector3.Zero);
        obstacle.OnCollected(Vector3.Zero);
        // Thirty steps of 0.02 s make 0.6 s, twice the 0.3 given to the binding, so the drawer has
        // reached its open position. The pull is applied before each step to show that the frozen
        // cupboard does not move.
        for (var i = 0; i < 30; i++)
        {
            obstacle.OnVacuum(new Vector3(3f, 1f, 0f), -600f);
            r.Host.Step();
        }

        Assert.True(animator.GetBool(ObstacleManager.DrawersParameter));
        Assert.Equal(new Vector3(0f, 0f, -0.4f), drawer.Transform.LocalPosition);
        Assert.True(cupboard.IsAlive);
        Assert.False(obstacle.isCollected);
        Assert.Equal(new Vector3(0f, 1f, 0f), cupboard.Transform.Position);
        Assert.Equal(0, r.Rules.totalCurrentCollectables);
        Assert.Equal(1, obstacle.value);
    }

    [Fact]
    public void AKeyIsTakenOnceInTheLifeOfTheInstall()
    {
        var r = new Rig();
        var taken = 0;
        var onKey = new SharedEvent("OnCollectKey");
        onKey.Register(() => taken++);
        // A template is needed here because the key is made three times under the same name, and
        // the stored setting is found through that name.
        var keyTemplate = new Template("Key L4", root =>
        {
            root.Tag = "Collectable";
            root.AddComponent(new Rigidbody { IsKinematic = true, Constraints = RigidbodyConstraints.FreezeAll });
            root.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
            root.AddComponent(new KeyCollectable { OnCollectKey = onKey, gamePlayData = r.Data });
        });
        var key = r.Runtime.Instantiate(keyTemplate).GetComponent<KeyCollectable>()!;
        r.Host.Step();

        key.OnVacuum(Vector3.Zero, -10f);
        // Suction alone lifts the constraints; the key is not yet taken at this point.
        Assert.Equal(RigidbodyConstraints.None, key.body!.Constraints);
        key.OnCollected(Vector3.Zero);
        // Collecting twice before the object is removed must still raise the event once.
        key.OnCollected(Vector3.Zero);
        r.Host.Step();
        Assert.Equal(1, taken);
        // The setting's name is "Key" followed by the object's name, "Key L4", hence the doubled
        // word.
        Assert.Equal(1, r.Runtime.Settings.GetInt("KeyKey L4"));
        Assert.False(key.GameObject.IsAlive);
        Assert.Equal(0, r.Coins.Value);

        var again = r.Runtime.Instantiate(keyTemplate);
        r.Host.Step();
        // The new key is created normally and removes itself during the step, having found the
        // stored 1.
        Assert.False(again.IsAlive); // a restart does not bring it back

        // Called on the component of a key already gone: what it clears is the stored setting, so
        // the next instance stays alive.
        key.ResetData();
        var fresh = r.Runtime.Instantiate(keyTemplate);
        r.Host.Step();
        Assert.True(fresh.IsAlive);
    }

    [Fact]
    public void FuelAndPowerPickUpsRefuelAndBoostAndLeaveWithoutCounting()
    {
        var r = new Rig();
        var refuels = new List<float>();
        var onFuel = new FloatEvent("OnFuelPowerUp");
        onFuel.Register(refuels.Add);
        var force = new FloatVariable("Force", 600f);
        var boosts = new List<float>();
        var update = new FloatEvent("UpdatePowerUp");
        update.Register(boosts.Add);
        var collected = 0;
        var onPower = new SharedEvent("OnCollectPowerUp");
        onPower.Register(() => collected++);

        var can = r.Body("Fuel can", new Vector3(0f, 3f, 0f), "Collectable", kinematic: true);
        // The can starts with its position frozen, so the check for None below shows that
        // collecting released it.
        can.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezePosition;
        var fuel = can.AddComponent(new FuelPowerUp { OnFuelPowerUp = onFuel, amount = 4f, gamePlayData = r.Data });
        var battery = r.Body("Battery", new Vector3(1f, 3f, 0f), "Collectable", kinematic: true)
            .AddComponent(new PowerPowerUp { Force = force, updatePowerUp = update, OnCollectPowerUp = onPower, amount = 150f, gamePlayData = r.Data });

        fuel.OnCollected(Vector3.Zero);
        battery.OnCollected(Vector3.Zero);
        Assert.Equal(RigidbodyConstraints.None, fuel.body!.Constraints);
        r.Host.Step(30);

        Assert.Equal([4f], refuels);
        Assert.Equal([150f], boosts);
        // The battery adds its amount to the shared force, 600 + 150 = 750, while the event
        // carries the added 150 and not the new total.
        Assert.Equal(750f, force.Value);
        Assert.Equal(1, collected);
        Assert.False(can.IsAlive);
        Assert.False(battery.GameObject.IsAlive);
        Assert.Equal(0, r.Coins.Value);
        Assert.Equal(0, r.Rules.totalCurrentCollectables);
    }
}
