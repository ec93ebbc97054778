/*
 * Checks when a shared variable raises its change events, what handlers see at that moment, and
 * how resetting and per-instance copies behave. Each test registers list-filling handlers, writes
 * to the variable, then compares the recorded values, so a surplus or missing raise fails as
 * surely as a wrong value. Every variable is created inside its test.
 */
using System.Numerics;
using LootReach.Engine.Values;

namespace LootReach.Engine.Tests.Values;

public class SharedVariableTests
{
    [Theory]
    [InlineData(5, 5, false, false)]
    [InlineData(5, 6, false, true)]
    [InlineData(5, 5, true, true)]
    public void TheChangeEventsAreRaisedOnlyForADifferentValueUnlessForced(int initial, int written, bool force, bool raised)
    {
        var coins = new IntVariable("Coins", initial);
        var changes = new List<int>();
        var history = new List<ValuePair<int>>();
        coins.Changed.Register(changes.Add);
        coins.ChangedWithHistory.Register(history.Add);

        // SetValue returns whether the events were raised, not whether the value differs: the
        // forced write of 5 over 5 returns true and records the pair (5, 5).
        Assert.Equal(raised, coins.SetValue(written, force));

        Assert.Equal(written, coins.Value);
        Assert.Equal(raised ? [written] : [], changes);
        Assert.Equal(raised ? [new ValuePair<int>(initial, written)] : [], history);
    }

    [Fact]
    public void WritingThroughThePropertyRaisesWithTheNewValueAfterStoringIt()
    {
        var target = new Vector2Variable("steer");
        var seen = new List<(Vector2 Raised, Vector2 Stored)>();
        // The handler reads the variable back during the raise, which proves that the new value is
        // stored before handlers run.
        target.Changed.Register(v => seen.Add((v, target.Value)));

        target.Value = new Vector2(1, 2);
        // An equal value raises nothing, so three writes leave two entries.
        target.Value = new Vector2(1, 2);
        target.Value = Vector2.Zero;

        Assert.Equal([(new Vector2(1, 2), new Vector2(1, 2)), (Vector2.Zero, Vector2.Zero)], seen);
    }

    [Fact]
    public void ResetRestoresTheInitialValueSilentlyUnlessAskedToRaise()
    {
        var flag = new BoolVariable("audioON", true);
        var changes = new List<bool>();
        flag.Changed.Register(changes.Add);
        flag.Value = false;

        flag.ResetToInitial();
        Assert.True(flag.Value);
        flag.Value = false;
        flag.ResetToInitial(raiseChanged: true);

        Assert.True(flag.Value);
        // The two entries of false come from the two writes and the true from the second reset;
        // the first reset left no trace.
        Assert.Equal([false, false, true], changes);
    }

    [Fact]
    public void TheChangeEventCanBeAnExistingEventAsset()
    {
        var onAudioStatusChange = new BoolEvent("onAudioStatusChange");
        // The variable raises the event given here, so code that knows only the event still hears
        // the change.
        var flag = new BoolVariable("audioON") { Changed = onAudioStatusChange };
        var seen = new List<bool>();
        onAudioStatusChange.Register(seen.Add);

        flag.Value = true;

        Assert.Equal([true], seen);
        Assert.IsType<IntEvent>(new IntVariable().Changed);
    }

    [Fact]
    public void AThrowingChangeHandlerGoesToTheVariableSink()
    {
        var errors = new List<Exception>();
        // The variable's sink also receives exceptions thrown by handlers of its Changed event.
        var name = new StringVariable("player") { ExceptionSink = errors.Add };
        var seen = new List<string>();
        name.Changed.Register(_ => throw new InvalidOperationException());
        name.Changed.Register(seen.Add);

        name.Value = "ann";

        Assert.Equal(["ann"], seen);
        Assert.Single(errors);
    }

    [Fact]
    public void InstancesOfOneTemplateAreIndependent()
    {
        var template = new BoolVariable("showRetryButton", initialValue: false);
        // Makes the current value differ from the initial one, so the asserts can tell which of
        // them an instance takes. It comes before the registration below, so it is not counted.
        template.Value = true;
        var templateChanges = 0;
        template.Changed.Register(_ => templateChanges++);

        var first = template.CreateInstance();
        var second = template.CreateInstance();
        var firstChanges = new List<bool>();
        first.Changed.Register(firstChanges.Add);

        // An instance starts from the template's current value, true.
        Assert.True(first.Value);
        first.Value = false;
        second.ResetToInitial();

        Assert.False(first.Value);
        // Resetting went back to the template's initial value, false, not to the true it held when
        // the instance was made.
        Assert.False(second.Value);
        Assert.True(template.Value);
        Assert.Equal([false], firstChanges);
        Assert.Equal(0, templateChanges);
        Assert.Same(template, first.Template);
        Assert.IsType<BoolVariable>(first.Variable);
        Assert.NotSame(first.Changed, second.Changed);
    }
}
