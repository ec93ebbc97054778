/*
 * Pins down what a raise does while handlers register, unregister, raise again or throw, for
 * SharedEvent, its typed forms and CallbackList. Most tests log names to _calls and compare the
 * whole sequence, so both order and number of calls matter. A raise covers the handlers registered
 * when it began, minus those unregistered before their turn. The expected lists are the contract:
 * changing how slots are freed or added shows up here first.
 */
using LootReach.Engine.Values;

namespace LootReach.Engine.Tests.Values;

/// <summary>Order, re-entrancy and error rules of shared events and callback lists.</summary>
public class SharedEventTests
{
    /// <summary>
    /// Starts empty in each test, since xUnit creates a new instance of the class for every one.
    /// </summary>
    private readonly List<string> _calls = [];

    /// <summary>
    /// Each call returns a delegate with its own closure, so two results for the same name are not
    /// equal. Keep the result in a variable if it has to be unregistered later.
    /// </summary>
    private Action Note(string name) => () => _calls.Add(name);

    [Fact]
    public void HandlersRunInRegistrationOrderAndUnregisterStopsThem()
    {
        var ev = new SharedEvent("requestStart");
        Action a = Note("a"), b = Note("b"), c = Note("c");
        ev.Register(a);
        ev.Register(b);
        ev.Register(c);
        ev.Raise();
        Assert.True(ev.Unregister(b));
        // The second removal finds nothing and reports that with false instead of throwing.
        Assert.False(ev.Unregister(b));
        ev.Raise();

        Assert.Equal(["a", "b", "c", "a", "c"], _calls);
        Assert.Equal(2, ev.ListenerCount);
    }

    [Fact]
    public void ATypedEventPassesItsValueToEveryHandler()
    {
        var ev = new IntEvent("onCoins");
        var seen = new List<int>();
        ev.Register(seen.Add);
        ev.Register(v => seen.Add(v * 10));
        ev.Raise(3);
        Assert.Equal([3, 30], seen);
    }

    [Fact]
    public void TheSameHandlerRegisteredTwiceRunsTwiceAndUnregistersOneAtATime()
    {
        var ev = new SharedEvent();
        var a = Note("a");
        ev.Register(a);
        ev.Register(a);
        ev.Raise();
        // Removes one of the two registrations, so the three raises make 2 + 1 + 0 = 3 calls.
        ev.Unregister(a);
        ev.Raise();
        ev.Unregister(a);
        ev.Raise();

        Assert.Equal(["a", "a", "a"], _calls);
        Assert.Equal(0, ev.ListenerCount);
    }

    [Fact]
    public void AHandlerMayUnregisterItselfDuringARaise()
    {
        var ev = new SharedEvent();
        // Declared before the lambda is assigned, because the lambda has to refer to itself to
        // unregister.
        Action? once = null;
        once = () =>
        {
            _calls.Add("once");
            ev.Unregister(once!);
        };
        ev.Register(Note("before"));
        ev.Register(once);
        ev.Register(Note("after"));

        ev.Raise();
        ev.Raise();

        // "after" runs in the first raise too: the slot freed by "once" does not make the walk
        // skip its neighbour.
        Assert.Equal(["before", "once", "after", "before", "after"], _calls);
    }

    [Fact]
    public void AHandlerUnregisteredDuringARaiseBeforeItsTurnIsNotCalled()
    {
        var ev = new SharedEvent();
        var later = Note("later");
        var earlier = Note("earlier");
        ev.Register(earlier);
        ev.Register(() =>
        {
            _calls.Add("teardown");
            // Here a removal takes effect at once, unlike in UiEvent, where a handler removed
            // during a call still runs in it.
            ev.Unregister(later);
            ev.Unregister(earlier); // already ran this raise: no effect on it
        });
        ev.Register(later);

        ev.Raise();

        Assert.Equal(["earlier", "teardown"], _calls);
    }

    [Fact]
    public void AHandlerRegisteredDuringARaiseRunsFromTheNextRaise()
    {
        var ev = new SharedEvent();
        var added = Note("added");
        ev.Register(() =>
        {
            _calls.Add("adder");
            // Without this check the second raise would register another copy of the handler.
            if (!ev.IsRegistered(added))
            {
                ev.Register(added);
            }
        });

        ev.Raise();
        Assert.Equal(["adder"], _calls);
        ev.Raise();
        Assert.Equal(["adder", "adder", "added"], _calls);
    }

    [Fact]
    public void UnregisteringEverythingDuringARaiseStopsTheRestOfIt()
    {
        var ev = new SharedEvent();
        ev.Register(() => ev.UnregisterAll());
        ev.Register(Note("b"));
        ev.Raise();
        Assert.Empty(_calls);
        Assert.Equal(0, ev.ListenerCount);
    }

    [Fact]
    public void AHandlerMayRaiseTheSameEventAgain()
    {
        var ev = new IntEvent();
        ev.Register(depth =>
        {
            _calls.Add("a" + depth);
            if (depth < 2)
            {
                // The nested raise runs through both handlers before the outer one reaches its
                // second, so the "b" calls come out deepest first: b2, b1, b0.
                ev.Raise(depth + 1);
            }
        });
        ev.Register(depth => _calls.Add("b" + depth));

        ev.Raise(0);

        Assert.Equal(["a0", "a1", "a2", "b2", "b1", "b0"], _calls);
    }

    [Fact]
    public void ANestedRaiseThatUnregistersLeavesTheOuterRaiseWalkingTheSameHandlers()
    {
        // The inner raise ends while the outer one still walks: the slot it freed must not close up
        // under the outer raise, and handlers added (growing the list) must wait for the next raise.
        var ev = new IntEvent();
        Action<int>? b = null;
        ev.Register(depth =>
        {
            _calls.Add("a" + depth);
            if (depth == 0)
            {
                // The inner raise logs a1, b1, c1, and b removes itself in it. Back in the outer
                // raise, b's slot is skipped and c0 follows, with none of the eight late handlers.
                ev.Raise(1);
                for (var i = 0; i < 8; i++)
                {
                    ev.Register(_ => _calls.Add("late"));
                }
            }
        });
        b = depth =>
        {
            _calls.Add("b" + depth);
            ev.Unregister(b!);
        };
        ev.Register(b);
        ev.Register(depth => _calls.Add("c" + depth));

        ev.Raise(0);
        Assert.Equal(["a0", "a1", "b1", "c1", "c0"], _calls);
        // The first and last handlers remain, plus the eight late ones; b is gone.
        Assert.Equal(10, ev.ListenerCount);

        _calls.Clear();
        // A depth other than 0 keeps the first handler from raising again or adding more handlers.
        ev.Raise(5);
        Assert.Equal(["a5", "c5", .. Enumerable.Repeat("late", 8)], _calls);
    }

    [Fact]
    public void AThrowingHandlerIsReportedToTheSinkAndTheOthersStillRun()
    {
        var errors = new List<Exception>();
        var ev = new SharedEvent<string>("onRvEnd") { ExceptionSink = errors.Add };
        ev.Register(_ => throw new InvalidOperationException("boom"));
        ev.Register(v => _calls.Add(v));

        ev.Raise("placement");

        Assert.Equal(["placement"], _calls);
        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
    }

    [Fact]
    public void WithoutASinkHandlerExceptionsAreRethrownAfterEveryHandlerRan()
    {
        var ev = new SharedEvent();
        ev.Register(() => throw new InvalidOperationException("first"));
        ev.Register(Note("runs"));
        // A lone exception is rethrown as itself, not wrapped, and only after "runs" has been
        // called.
        var single = Assert.Throws<InvalidOperationException>(ev.Raise);
        Assert.Equal("first", single.Message);
        Assert.Equal(["runs"], _calls);

        // The first throwing handler is still registered, so this raise collects two exceptions
        // and wraps them in an AggregateException.
        ev.Register(() => throw new ArgumentException("second"));
        var both = Assert.Throws<AggregateException>(ev.Raise);
        Assert.Equal(2, both.InnerExceptions.Count);
    }

    [Fact]
    public void CallbackListsFollowTheSameRules()
    {
        var errors = new List<Exception>();
        var list = new CallbackList<int> { ExceptionSink = errors.Add };
        var seen = new List<int>();
        Action<int> first = v => seen.Add(v);
        list.Add(first);
        list.Add(_ => throw new InvalidOperationException());
        list.Add(v => seen.Add(-v));
        list.Invoke(4);
        Assert.True(list.Remove(first));
        list.Invoke(5);

        Assert.Equal([4, -4, -5], seen);
        Assert.Equal(2, list.Count);
        // The throwing handler ran in both invokes and was reported each time, without stopping
        // the one after it.
        Assert.Equal(2, errors.Count);

        var plain = new CallbackList();
        plain.Add(Note("x"));
        plain.Add(Note("y"));
        plain.Invoke();
        Assert.Equal(["x", "y"], _calls);
    }

    [Fact]
    public void APerInstanceEventHasItsOwnHandlers()
    {
        var template = new IntEvent("onDropCollected");
        template.Register(_ => _calls.Add("template"));
        var copy = template.CreateInstance();
        copy.Register(_ => _calls.Add("copy"));

        copy.Raise(1);

        // The copy keeps the concrete event type but takes over no handlers, and registering on it
        // leaves the template's count at 1.
        Assert.IsType<IntEvent>(copy);
        Assert.Equal(["copy"], _calls);
        Assert.Equal(1, template.ListenerCount);
    }
}
