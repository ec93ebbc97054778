/*
 * Measures the bytes allocated on the current thread while events, variables and callback lists
 * are used in a loop, and expects zero. Both tests share one pattern: create the delegates, run a
 * warm-up so that lists and code settle, then measure up to three rounds and stop at the first
 * that allocates nothing. The handlers do nothing but increment _count, so any bytes counted come
 * from the code under test.
 */
using System.Numerics;
using LootReach.Engine.Values;

namespace LootReach.Engine.Tests.Values;

/// <summary>Raising events and writing variables allocate nothing once the listeners are in place.</summary>
public class AllocationTests
{
    private int _count;

    [Fact]
    public void RaisesAndWritesDoNotAllocateInSteadyState()
    {
        var plain = new SharedEvent();
        var typed = new FloatEvent();
        var position = new Vector3Variable("tip");
        var callbacks = new CallbackList<int>();
        // The delegates are created once here, because converting an instance method to a delegate
        // inside the loop would itself allocate and spoil the measurement.
        Action onPlain = OnPlain;
        Action<float> onFloat = OnFloat;
        Action<Vector3> onVector = OnVector;
        Action<ValuePair<Vector3>> onPair = OnPair;
        Action<int> onInt = OnInt;
        for (var i = 0; i < 3; i++)
        {
            plain.Register(onPlain);
            typed.Register(onFloat);
            callbacks.Add(onInt);
        }

        position.Changed.Register(onVector);
        position.ChangedWithHistory.Register(onPair);

        void Run(int times)
        {
            for (var i = 0; i < times; i++)
            {
                plain.Raise();
                typed.Raise(i);
                // Neighbouring writes differ, also from the last i of one run to the 0 of the
                // next, so the change events really are raised. Only the very first write equals
                // the initial zero vector.
                position.Value = new Vector3(i, 0, 0);
                callbacks.Invoke(i);
            }
        }

        Run(100);

        // A steady-state allocation shows in every round; the runtime's own one-off work while the
        // loop is promoted to optimised code (call counting, on-stack replacement) shows in one at most.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(1000);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero bytes would mean nothing if no handler had run.
        Assert.True(_count > 0);
    }

    [Fact]
    public void RegisteringAndUnregisteringAllocateNothingOnceTheListHasHeldAsMany()
    {
        // A panel that wires its buttons and events as it opens and unwires them as it closes.
        var plain = new SharedEvent();
        var typed = new FloatEvent();
        var click = new LootReach.Engine.UI.UiEvent();
        Action onPlain = OnPlain;
        Action<float> onFloat = OnFloat;
        Action onClick = OnPlain;
        // This registration stays for the whole test, which is why the final count for plain is 1
        // while the others return to 0.
        plain.Register(onPlain);

        void Cycle(int times)
        {
            for (var i = 0; i < times; i++)
            {
                for (var k = 0; k < 3; k++)
                {
                    plain.Register(onPlain);
                    typed.Register(onFloat);
                    click.AddListener(onClick);
                }

                plain.Raise();
                click.Invoke();
                for (var k = 0; k < 3; k++)
                {
                    plain.Unregister(onPlain);
                    typed.Unregister(onFloat);
                    click.RemoveListener(onClick);
                }
            }
        }

        // The warm-up brings each list to its largest size, four handlers for plain and three for
        // the others, so later cycles reuse that room.
        Cycle(10);
        var allocated = long.MaxValue;
        for (var round = 0; round < 3 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Cycle(1000);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal((1, 0, 0), (plain.ListenerCount, typed.ListenerCount, click.Count));
    }

    private void OnPlain() => _count++;

    private void OnFloat(float value) => _count++;

    private void OnVector(Vector3 value) => _count++;

    private void OnPair(ValuePair<Vector3> value) => _count++;

    private void OnInt(int value) => _count++;
}
