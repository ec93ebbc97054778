/*
 * Runs one crowded scene twice from scratch and compares a hash of the final poses. Run builds a
 * fresh fixture with a chain, a floor, four walls and 300 loose boxes, steers the chain's head for
 * 1000 steps, then folds the positions and rotations of the bodies that RuntimeBodies collects
 * into one number.
 */
using System.Numerics;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void TwoRunsOfTheSameSceneGiveTheSamePosesAfter1000Steps()
    {
        Assert.Equal(Run(), Run());
    }

    private static ulong Run()
    {
        var f = new PhysicsFixture();
        var chain = new ChainScene(f);
        chain.Base.Transform.Position = new Vector3(0, 0.5f, 0);
        f.Ground();
        for (var w = 0; w < 4; w++)
        {
            var wall = f.Runtime.CreateObject("Wall" + w);
            wall.Transform.Position = new Vector3(w < 2 ? (w == 0 ? -6 : 6) : 0, 2, w < 2 ? 0 : (w == 2 ? -6 : 6));
            wall.AddComponent<BoxCollider>().Size = w < 2 ? new Vector3(0.5f, 4, 12) : new Vector3(12, 4, 0.5f);
        }

        // The fixed seed gives both runs the same starting places.
        var rng = new Random(7);
        var loot = new List<Rigidbody>();
        for (var i = 0; i < 300; i++)
        {
            // Integer division makes layers of 30 boxes, 0.6 apart: box 29 starts at y = 1, box 30
            // at 1.6.
            var p = new Vector3((float)(rng.NextDouble() * 10) - 5, 1 + (i / 30 * 0.6f), (float)(rng.NextDouble() * 10) - 5);
            loot.Add(f.Box("Loot" + i, p, new Vector3(0.3f)));
        }

        for (var step = 0; step < 1000; step++)
        {
            var t = step * 0.02f;
            chain.Head.Velocity = new Vector3(MathF.Cos(t * 2f) * 3f, MathF.Sin(t * 2f) * 3f, 0);
            f.Step();
        }

        var hash = 14695981039346656037ul;
        void Mix(float v)
        {
            // Mixes raw bits without a tolerance, so even the last bit of one float counts, and so
            // does the order of the calls.
            hash ^= BitConverter.SingleToUInt32Bits(v);
            hash *= 1099511628211ul;
        }

        foreach (var rb in f.Runtime.FindObjectsOfTypeSafe())
        {
            var p = rb.Position;
            var q = rb.Rotation;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
            Mix(q.X);
            Mix(q.Y);
            Mix(q.Z);
            Mix(q.W);
        }

        return hash;
    }
}

internal static class RuntimeBodies
{
    public static List<Rigidbody> FindObjectsOfTypeSafe(this Runtime runtime)
    {
        var list = new List<Rigidbody>();
        foreach (var o in runtime.Objects)
        {
            o.GetComponents(list);
        }

        return list;
    }
}
