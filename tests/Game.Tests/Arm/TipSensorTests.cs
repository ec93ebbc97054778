/*
 * Checks the sensor at the arm's tip, which takes loot on touch even with the vacuum off, starts a
 * pump wave on the arm and announces treasure doors. Tip builds an arm with a sensor as its child
 * and counts waves and doors through the shared events. The tests place objects inside the 0.3
 * trigger sphere and step the rig, so contacts come from the physics and not from direct calls.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;

namespace LootReach.Game.Tests.Arm;

public class TipSensorTests
{
    private sealed class Tip
    {
        /// <summary>
        /// The sensor is created under an arm that already has its manager, so it can find the arm
        /// through its parents. The vibration event is raised once per wave, which makes Waves a
        /// count of waves.
        /// </summary>
        public Tip(VacuumRig rig)
        {
            var arm = rig.Runtime.CreateObject("Arm");
            Vibration.Register(() => Waves++);
            arm.AddComponent(new ArmPhysicsManager { playVibration = Vibration });
            var tip = rig.Runtime.CreateObject("TipSensor", arm.Transform);
            tip.Transform.Position = new Vector3(0, 0, 0);
            tip.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
            Sensor = tip.AddComponent(new TipSensor { OnEnterTreasureDoor = Doors });
            Doors.Register(d => DoorsTouched.Add(d));
        }

        public TipSensor Sensor { get; }

        public SharedEvent Vibration { get; } = new();

        public SharedEvent<GameObject> Doors { get; } = new();

        public List<GameObject> DoorsTouched { get; } = [];

        public int Waves;
    }

    [Fact]
    public void TheTipTakesLootWithTheVacuumOffAndEachItemReportsOnce()
    {
        // The tiny suction sphere, with the vacuum off, leaves the tip as the one that takes the
        // loot.
        var rig = new VacuumRig(suctionRadius: 0.01f);
        var tip = new Tip(rig);
        var a = rig.Loot(new Vector3(0.1f, 0, 0), value: 2);
        var b = rig.Loot(new Vector3(-0.1f, 0.1f, 0));
        rig.Host.Step(2);

        Assert.False(rig.IsVacuuming.Value);
        Assert.True(a.isCollected && b.isCollected);
        Assert.Same(tip.Sensor.armManager, rig.Runtime.Find("Arm")!.GetComponent<ArmPhysicsManager>());

        // Back and forth through the sensor: the collider is off, so nothing is taken twice.
        a.Transform.Position = new Vector3(3, 0, 0);
        rig.Host.Step(2);
        a.Transform.Position = Vector3.Zero;
        // Half a second outlasts the 0.2 s slide, after which an item reports; the totals below
        // are therefore final: 2 + 1 = 3 coins for two items.
        rig.Host.StepSeconds(0.5f);

        Assert.Equal(2, tip.Sensor.Takes);
        Assert.Equal((1, 1), (a.ReportCount, b.ReportCount));
        Assert.Equal(3, rig.Coins.Value);
        Assert.Equal(2, rig.Rules.totalCurrentCollectables);

        // Two takes in the same step start one pump wave (its 0.5 s lock).
        Assert.Equal(1, tip.Waves);
    }

    [Fact]
    public void ADoorTouchingTheTipIsAnnouncedAndNothingElseHappens()
    {
        var rig = new VacuumRig(suctionRadius: 0.01f);
        var tip = new Tip(rig);
        var door = rig.Runtime.CreateObject("Treasure Door");
        door.Tag = GameTags.Door;
        // The door's box spans x from 0.1 to 0.3, so it overlaps the sensor's sphere from the
        // first step; two steps must still announce it once.
        door.Transform.Position = new Vector3(0.2f, 0, 0);
        door.AddComponent(new Rigidbody { IsKinematic = true });
        door.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        rig.Host.Step(2);

        Assert.Equal([door], tip.DoorsTouched);
        Assert.Equal((0, 0), (tip.Sensor.Takes, tip.Waves));
    }

    [Fact]
    public void ASensorSeatedOnTheArmAfterItWasCreatedStillFindsTheArm()
    {
        var rig = new VacuumRig(suctionRadius: 0.01f);
        var tip = new Tip(rig);
        var loose = rig.Runtime.CreateObject("LooseTip");
        loose.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        // Five units from the first sensor, so loot placed here can touch the loose one alone and
        // a wave has to come from it.
        loose.Transform.Position = new Vector3(5, 0, 0);
        var sensor = loose.AddComponent(new TipSensor());
        // Without a parent there is no arm to find at creation, so the lookup has to be made again
        // after the sensor is seated.
        Assert.Null(sensor.armManager);
        loose.Transform.SetParent(rig.Runtime.Find("Arm")!.Transform);

        rig.Loot(new Vector3(5, 0.1f, 0));
        rig.Host.Step(2);
        Assert.NotNull(sensor.armManager);
        Assert.Equal(1, tip.Waves);
    }
}
