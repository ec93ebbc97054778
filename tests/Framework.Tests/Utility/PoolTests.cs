/*
 * Exercises PL_DynamicPool with strings as pooled objects, and PL_PoolObject with scene objects in
 * a headless runtime. The create function numbers its strings o0, o1 and so on, and the hooks
 * write to a shared call list, so a test can read back which object moved and which hook ran.
 * xUnit builds a new instance per test case, so the numbering and the list start afresh.
 */
using LootReach.Engine;
using Pelmora.Utility;
using GetResult = Pelmora.Utility.PL_DynamicPool<object>.GetResult;

namespace LootReach.Framework.Tests.Utility;

public class PoolTests
{
    private readonly List<string> _calls = [];
    private int _made;

    private PL_DynamicPool<object> Pool(int capacity, int backlog) => new(
        capacity,
        backlog,
        () => "o" + _made++,
        o => _calls.Add("destroy " + o),
        o => _calls.Add("get " + o),
        o => _calls.Add("recycle " + o));

    /// <summary>
    /// The backlog is cut to the capacity: a backlog of 5 with capacity 3 makes 3, and a capacity
    /// of 0 or -1 makes none.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(4, 2, 2)]
    [InlineData(0, 5, 0)]
    [InlineData(-1, 5, 0)]
    public void PrewarmingMakesAtMostTheCapacityEachPassedToTheRecycleHook(int capacity, int backlog, int made)
    {
        var pool = Pool(capacity, backlog);

        Assert.Equal(made, pool.InactivesCount);
        Assert.Equal(0, pool.ActivesCount);
        Assert.Equal(made, _calls.Count(c => c.StartsWith("recycle", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, GetResult.ActiveRecycled, new[] { "o1", "o0" })]
    [InlineData(false, GetResult.Failed, new[] { "o0", "o1" })]
    public void AFullPoolTakesBackItsOldestActiveObjectOnlyWhenAllowed(bool allow, GetResult third, string[] activesAfter)
    {
        // With no backlog, the first two calls create o0 and o1 and fill the pool. If recycling is
        // allowed, the third takes o0 and moves it behind o1; otherwise it yields null and the
        // order stays.
        var pool = Pool(2, 0);
        pool.AllowRecyclingActiveObjectsWhenFull = allow;

        pool.Get(out var first);
        pool.Get(out var second);
        var o = pool.Get(out var result);

        Assert.Equal([GetResult.NewObjectCreated, GetResult.NewObjectCreated, third], [first, second, result]);
        Assert.Equal(allow ? "o0" : null, o);
        Assert.Equal(activesAfter, pool.Actives);
        Assert.True(pool.IsFull);
        // Reusing an active object bypasses the recycle hook, so cleanup placed there does not run
        // on this path.
        Assert.DoesNotContain("recycle o0", _calls);
    }

    [Fact]
    public void TheMostRecentlyReturnedObjectIsHandedOutFirstAndASecondRecycleIsIgnored()
    {
        var pool = Pool(4, 0);
        var a = pool.Get()!;
        var b = pool.Get()!;

        pool.Recycle(a);
        pool.Recycle(b);
        pool.Recycle(b);
        pool.Recycle("stranger");

        Assert.Equal(2, pool.InactivesCount);
        Assert.Equal(["recycle o0", "recycle o1"], _calls.Where(c => c.StartsWith("recycle", StringComparison.Ordinal)));
        Assert.Same(b, pool.Get(out var result));
        Assert.Equal(GetResult.InactiveRecycled, result);
    }

    [Fact]
    public void GrowthCreatesOnlyWhileNothingWaitsAndRecycleAllPutsTheOldestOnTop()
    {
        // The one prewarmed object serves the first Get, so the second and third create o1 and o2
        // and the total is 3.
        var pool = Pool(3, 1);
        pool.Get();
        pool.Get(out var grown);
        pool.Get();
        pool.RecycleAll();

        Assert.Equal(GetResult.NewObjectCreated, grown);
        Assert.Equal(3, _made);
        Assert.Equal("o0", pool.Get());
    }

    [Fact]
    public void RemoveAndClearDestroyThroughTheDestroyFunction()
    {
        var pool = Pool(3, 1);
        var a = pool.Get()!;
        pool.Get();
        pool.Get();
        pool.Remove(a);
        pool.Remove(a);
        pool.Recycle("o2");
        // Drops the entry left by Remove, so the final check sees what Clear itself destroys.
        _calls.Clear();

        pool.Clear();

        Assert.Equal(["destroy o1", "destroy o2"], _calls);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void PooledCopiesReturnWhenDeactivatedCountOnlyActivesAndCanBeSpared()
    {
        var runtime = new Runtime();
        var host = new LootReach.Engine.Hosting.HeadlessHost(runtime);
        var pool = new PL_PoolObject("coins") { template = new Template("Coin", _ => { }), capacity = 4 };

        Assert.Null(pool.Get());
        pool.Init(runtime);
        var x = pool.Get(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity)!;
        var y = pool.Get()!;
        var z = pool.Get()!;

        Assert.Equal("POOL: General", x.Transform.Parent!.GameObject.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), x.Transform.Position);
        // Deactivating a copy is enough to return it: the count falls from 3 to 2, and the next
        // Get reactivates this same copy.
        y.SetActive(false);
        Assert.Equal(2, pool.Count);
        Assert.Same(y, pool.Get());
        Assert.True(y.ActiveSelf);

        pool.RecycleAllBut([x]);
        Assert.Equal([x], pool.ActiveObjects);
        Assert.False(z.ActiveSelf);

        runtime.Destroy(x);
        host.Step();
        Assert.Equal(0, pool.Count);
        pool.Clear();
        host.Step();
        Assert.False(z.IsAlive);
    }
}
