using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

/// <summary>The physics step allocates nothing of its own once the scene has run for a while.</summary>
public class StepAllocationTests
{
    [Fact]
    public void ASteeredChainSweepingLootPastTriggersAndAMovingPlatformAllocatesNothingInSteadyState()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var chain = new ChainScene(f, sticks: 6);
        var suction = chain.Head.GameObject.AddComponent<SphereCollider>();
        suction.Radius = 1f;
        suction.IsTrigger = true;
        var headProbe = chain.Head.GameObject.AddComponent<EventProbe>();

        var probes = new List<EventProbe>();
        for (var i = 0; i < 40; i++)
        {
            var loot = f.Box("Loot" + i, new Vector3(-2f + ((i % 10) * 0.45f), 0.15f + ((i / 10) * 0.35f), 0), new Vector3(0.3f));
            probes.Add(loot.GameObject.AddComponent<EventProbe>());
        }

        var platform = f.Box("Platform", new Vector3(4, 0.25f, 0), new Vector3(1, 0.5f, 1), kinematic: true);
        f.Box("Rider", new Vector3(4, 0.9f, 0), new Vector3(0.3f)).GameObject.AddComponent<EventProbe>();

        var step = 0;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++, step++)
            {
                // The head sweeps down through the loot and back up; the platform slides to and fro.
                var t = step * 0.02f;
                chain.Head.Velocity = new Vector3(MathF.Cos(t * 1.5f) * 3f, MathF.Sin(t * 1.5f) * 3f, 0);
                platform.MovePosition(new Vector3(4 + MathF.Sin(t), 0.25f, 0));
                f.Step();
            }
        }

        // Jitter2 grows its own pools (contacts, islands) while the sweep keeps meeting new pairs;
        // a few laps settle them, and from then on the step allocates nothing.
        Run(3000);
        var enters = headProbe.TriggerEnters;

        // A steady-state allocation shows in every round; the runtime's one-off work while the step's
        // loops are promoted to optimised code shows in one at most.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(600);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);

        // The measured steps did raise calls: the step was not idle.
        Assert.True(headProbe.TriggerEnters > enters, "the suction volume met loot while measured");
        Assert.Contains(probes, p => p.CollisionStays > 0);
    }
}
