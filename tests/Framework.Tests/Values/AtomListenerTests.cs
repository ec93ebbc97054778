/*
 * Checks that listener components pass shared events on while their object is active, and that a
 * string reference in value mode keeps its own value. A listener is configured first and then
 * attached to an active object; the test raises the event afterwards and inspects what arrived.
 */
using LootReach.Engine.Values;
using Pelmora.Values;

namespace LootReach.Framework.Tests.Values;

public class AtomListenerTests
{
    private readonly UiRig _rig = new();

    [Fact]
    public void AListenerForwardsEachReferenceOncePerRaiseSkipsEmptyOnesAndStopsWhenDisabled()
    {
        var ev = new IntEvent("onCoins");
        var seen = new List<int>();
        var listener = new PL_SimpleIntListener
        {
            eventReferences = [new EventReference<int>(ev), null, new EventReference<int>(), new EventReference<int>(ev)],
        };
        listener.onRaise.Add(seen.Add);
        var go = _rig.Runtime.CreateObject("Listener");
        go.AddComponent(listener);

        // The event is listed twice, so one raise delivers 3 twice; the null entry and the empty
        // reference are skipped.
        ev.Raise(3);
        go.SetActive(false);
        ev.Raise(4);

        Assert.Equal([3, 3], seen);
        // Deactivating the object unsubscribes both entries, so no registration is left on the
        // event.
        Assert.Equal(0, ev.ListenerCount);
    }

    [Fact]
    public void AVoidListenerForwardsPayloadFreeEvents()
    {
        var ev = new SharedEvent("onWin");
        var count = 0;
        var listener = new PL_SimpleVoidListener { eventReferences = [ev, null] };
        listener.onRaise.Add(() => count++);
        _rig.Runtime.CreateObject("Listener").AddComponent(listener);

        ev.Raise();

        Assert.Equal(1, count);
    }

    [Fact]
    public void AFrameworkReferenceInValueModeHoldsItsOwnValue()
    {
        var reference = new PL_AtomStringReference("rv_placement");

        Assert.Equal(ReferenceMode.Value, reference.Mode);
        reference.Value = "other";
        Assert.Equal("other", reference.Value);
        // Variable mode with no variable assigned reads as null instead of throwing.
        Assert.Null(new PL_AtomStringReference { Mode = ReferenceMode.Variable }.Value);
    }
}
