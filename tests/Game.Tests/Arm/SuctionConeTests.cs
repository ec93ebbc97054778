using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Content.Vacuum;

namespace LootReach.Game.Tests.Arm;

/// <summary>The tip's suction reach: a narrow cone with a round mouth at the nozzle, along the camera's line of sight.</summary>
public class SuctionConeTests
{
    [Theory]
    [InlineData(0f, 0f, 4f, true)] // straight ahead, across the street
    [InlineData(0f, 0f, 8f, true)] // near the far end of the reach
    [InlineData(1.1f, 0f, 7f, true)] // off the axis, inside the cone's widening
    [InlineData(0f, 0f, 9.2f, false)] // beyond the reach
    [InlineData(0.8f, 0f, 0.2f, true)] // in the round mouth at the nozzle
    [InlineData(2f, 0f, 3f, false)] // off the axis where the cone is still narrow
    [InlineData(1.5f, 0f, 0.2f, false)] // beside the mouth
    [InlineData(0f, -2.2f, 6f, false)] // well below the nozzle's line
    [InlineData(0f, 0f, -2.4f, false)] // behind the nozzle
    public void OnlyLootInsideTheConeAndWithinReachIsPulled(float x, float y, float z, bool pulled)
    {
        var rig = new ConeRig();
        var loot = rig.Loot(new Vector3(x, y, z));
        rig.Host.Step(40);

        Assert.Equal(pulled, rig.Vacuum.collectables.Contains(loot));
        var moved = Vector3.Distance(new Vector3(x, y, z), loot.Transform.Position);
        Assert.True(pulled ? moved > 0.3f : moved == 0f, $"moved {moved}");
    }

    [Fact]
    public void TheConeFollowsTheLineOfSightFromTheCameraThroughTheNozzle()
    {
        var rig = new ConeRig(tip: new Vector3(2f, 0f, 0f));
        var camera = rig.Runtime.CreateObject("Camera");
        camera.Tag = GameTags.MainCamera;
        camera.Transform.Position = new Vector3(0f, 0f, -4f);

        // Seen from the camera, (5, 0, 6) sits right behind the nozzle; (2, 0, 6) is straight behind it in
        // depth but shows well beside it on screen.
        var onScreenBehind = rig.Loot(new Vector3(5f, 0f, 6f));
        var deeperBehind = rig.Loot(new Vector3(2f, 0f, 6f));
        rig.Host.Step(40);

        Assert.Contains(onScreenBehind, rig.Vacuum.collectables);
        Assert.DoesNotContain(deeperBehind, rig.Vacuum.collectables);
    }

    private sealed class ConeRig
    {
        public ConeRig(Vector3 tip = default)
        {
            Runtime.Physics.Gravity = Vector3.Zero;
            Host = new HeadlessHost(Runtime, 0.02f);
            var t = Runtime.CreateObject("Tip");
            t.Transform.Position = tip;
            Vacuum = VacuumContent.BuildSuction(Runtime, t.Transform, new FloatVariable("Force", 120f), new BoolVariable("IsVacuuming", true));
        }

        public Runtime Runtime { get; } = new();

        public HeadlessHost Host { get; }

        public VacuumMechanic Vacuum { get; }

        public CollectableManager Loot(Vector3 at)
        {
            var go = Runtime.CreateObject("Coin");
            go.Tag = "Collectable";
            go.Transform.Position = at;
            go.AddComponent(new Rigidbody { IsKinematic = true, Mass = 0.4f, Drag = 3f });
            go.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
            return go.AddComponent(new CollectableManager());
        }
    }
}
