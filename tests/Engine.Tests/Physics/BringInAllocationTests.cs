using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

/// <summary>
/// Bodies and colliders keep their shapes and links out of the world (made while the level loads for
/// those made switched off): switching them off and on again makes nothing outside Jitter2's own
/// calls, and the shapes they bring back are the ones their sizes and scales ask for.
/// </summary>
public class BringInAllocationTests
{
    // Built as a level builds its content: from templates, every field set before the creation calls.
    private static readonly Template LootPiece = new("Loot", go =>
    {
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        go.AddComponent<Rigidbody>();
    });

    private static readonly Template Sensor = new("Sensor", go =>
    {
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.GetComponent<SphereCollider>()!.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
    });

    private static readonly Template Wall = new("Wall", go => go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 2f));

    private static (GameObject Floor, List<Rigidbody> Loot, Collider Wall) WaitingFloor(PhysicsFixture f)
    {
        f.Ground();
        f.Physics.ReserveBodies(256);
        var rt = f.Runtime;
        var floor = rt.CreateObject("Floor");
        floor.SetActive(false);
        var loot = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            loot.Add(rt.Instantiate(LootPiece, new Vector3(-3f + (i * 0.5f), 2f, 0f), Quaternion.Identity, floor.Transform).GetComponent<Rigidbody>()!);
        }

        // A static wall and a kinematic trigger on the floor: the other kinds of shape.
        rt.Instantiate(Sensor, new Vector3(0f, 4f, 0f), Quaternion.Identity, floor.Transform);
        var wall = rt.Instantiate(Wall, new Vector3(4f, 1f, 0f), Quaternion.Identity, floor.Transform);
        return (floor, loot, wall.GetComponent<BoxCollider>()!);
    }

    private static long OursWhile(PhysicsFixture f, Action act)
    {
        var jitter = f.Physics.JitterStepAllocatedBytes + f.Physics.JitterCallAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before - (f.Physics.JitterStepAllocatedBytes + f.Physics.JitterCallAllocatedBytes - jitter);
    }

    [Fact]
    public void AFloorSwitchedOffAndOnAgainMakesNothingOfOurs()
    {
        var f = new PhysicsFixture();
        var (floor, loot, _) = WaitingFloor(f);

        // The runtime's own lists (components waiting for their first frame, per-step calls) grow to the
        // most the game has had at once; another floor opened and closed before takes them there.
        var (warm, _, _) = WaitingFloor(f);
        warm.SetActive(true);
        f.Step(5);
        warm.SetActive(false);
        f.Step(5);

        floor.SetActive(true);
        f.Step(30);

        // A steady-state allocation shows in every round; the runtime's one-off work while these
        // paths are promoted to optimised code shows in one at most.
        (long, long) made = (-1, -1);
        for (var round = 0; round < 3 && made != (0L, 0L); round++)
        {
            var closing = OursWhile(f, () => floor.SetActive(false));
            var reopening = OursWhile(f, () => floor.SetActive(true));
            made = (closing, reopening);
            f.Step(5);
        }

        Assert.Equal((0L, 0L), made);
        Assert.All(loot, rb => Assert.True(rb.GetComponent<BoxCollider>()!.IsInWorld));
        f.Step(60);
        Assert.All(loot, rb => Assert.True(rb.Transform.Position.Y < 1.9f, $"{rb.GameObject.Name} did not fall"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACollidersKeptShapeIsDroppedWhenItsSizeOrScaleChanged(bool rescale)
    {
        var f = new PhysicsFixture();
        var (floor, _, wall) = WaitingFloor(f);
        var box = (BoxCollider)wall;
        if (rescale)
        {
            wall.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        }
        else
        {
            box.Size = new Vector3(0.2f, 4f, 2f);
        }

        floor.SetActive(true);
        f.Step();

        // The wall stands from y = -1 to 3 either way, not the -0 to 2 of the shape made at load.
        Assert.Equal(3f, box.Bounds.Max.Y, 3);
        Assert.Equal(-1f, box.Bounds.Min.Y, 3);

        floor.SetActive(false);
        box.Size = new Vector3(0.2f, 1f, 2f);
        floor.SetActive(true);
        Assert.Equal(rescale ? 2f : 1.5f, box.Bounds.Max.Y, 3);
    }
}
