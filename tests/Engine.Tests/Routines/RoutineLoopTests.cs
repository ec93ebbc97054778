using System.Collections;

namespace LootReach.Engine.Tests.Routines;

/// <summary>A routine made once runs from its top at every start, including after a run was cut short, and starting it makes nothing.</summary>
public class RoutineLoopTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = [];
        public int Bodies;
        private readonly WaitSeconds _wait = new(0.1f);
        private RoutineLoop? _loop;

        public Routine Play() => StartRoutine((_loop ??= new RoutineLoop(Body)).Run());

        private IEnumerator Body()
        {
            Bodies++;
            while (true)
            {
                Log.Add("a");
                yield return _wait;
                Log.Add("b");
                yield return RoutineLoop.EndOfRun;
            }
        }
    }

    [Fact]
    public void EachStartRunsTheBodyFromItsTopAndARunCutShortIsNotResumed()
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent(new Host());

        var first = host.Play();
        Step(rt, 12);
        Assert.False(first.IsRunning);
        Assert.Equal(["a", "b"], host.Log);

        // Stopped while waiting: the next start begins again at "a", never at "b".
        host.Log.Clear();
        host.Play();
        host.StopAllRoutines();
        var third = host.Play();
        Step(rt, 12);
        Assert.False(third.IsRunning);
        Assert.Equal(["a", "a", "b"], host.Log);
        Assert.Equal(2, host.Bodies);
    }

    [Fact]
    public void StartingACompletedLoopAgainAllocatesNothing()
    {
        var rt = new Runtime();
        rt.ReserveRoutines(8);
        var host = rt.CreateObject("host").AddComponent(new Host());
        host.Log.Capacity = 8192;
        for (var i = 0; i < 3; i++)
        {
            host.Play();
            Step(rt, 12);
        }

        // The runtime's own one-off work while the loop is promoted to optimised code shows in one round at most.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                host.Play();
                Step(rt, 12);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(1, host.Bodies);
    }

    private static void Step(Runtime rt, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            rt.Tick(1 / 60f);
        }
    }
}

/// <summary>A pooled routine body goes back to its pool once, whether its routine ends or is stopped, and the next start reuses it.</summary>
public class PooledRoutineTests
{
    private sealed class Host : Component
    {
    }

    private sealed class Countdown : PooledRoutine<Countdown>
    {
        public int Left;
        public List<string>? Log;

        public override bool MoveNext()
        {
            if (Left-- <= 0)
            {
                Log!.Add("done");
                return false;
            }

            return true;
        }

        protected override void Clear() => Log = null;
    }

    [Fact]
    public void ABodyReturnsToItsPoolOnceWhenItEndsOrIsStoppedAndIsTakenAgain()
    {
        var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent(new Host());
        var pool = new Stack<Countdown>();
        var log = new List<string>();

        Countdown Start(int frames)
        {
            var body = Countdown.Take(pool);
            body.Left = frames;
            body.Log = log;
            host.StartRoutine(body);
            return body;
        }

        var first = Start(2);
        rt.Tick(1 / 60f);
        Assert.Empty(pool);
        rt.Tick(1 / 60f);
        rt.Tick(1 / 60f);
        Assert.Equal(["done"], log);
        Assert.Same(first, Assert.Single(pool));
        Assert.Null(first.Log);

        // Stopped mid-way: back in the pool, once, though the runner is done with it twice over.
        var second = Start(10);
        Assert.Same(first, second);
        var third = Start(10);
        Assert.NotSame(second, third);
        host.StopAllRoutines();
        rt.Tick(1 / 60f);
        Assert.Equal(2, pool.Count);
        Assert.Equal(["done"], log);
        second.Dispose();
        Assert.Equal(2, pool.Count);
    }
}
