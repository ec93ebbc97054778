/*
 * Checks rewarded-video buttons that share one manager, with the test playing the part of the
 * advertising side. A click raises the request event and registers the button's callbacks with the
 * manager; the test then raises the completed or failed event as the answer. A completion ends
 * only a waiting button with exactly that placement, while a failure ends all that wait. The
 * shared log shows which callbacks ran, and the registered flag and listener counts show who is
 * still waiting.
 */
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.UI;
using Pelmora.Values;

namespace LootReach.Framework.Tests.UI;

/// <summary>Rewarded-video buttons on one manager, answered by hand as an advertising side would.</summary>
public class RVButtonTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the rig, the log and the
    /// manager's events start without entries or listeners.
    /// </summary>
    private readonly UiRig _rig = new();
    private readonly List<string> _log = [];

    private PL_RVManager Manager { get; } = new()
    {
        rvRequest = new StringEvent("rvRequest"),
        rvCompletedListener = new StringEvent("rvCompleted"),
        rvFailedListener = new SharedEvent("rvFailed"),
    };

    /// <summary>
    /// Adds the Button before the PL_RVButton that listens to it. No frame is stepped, so tests
    /// rely on a click working as soon as this returns. Log entries start with the placement, which
    /// shows whose callback ran.
    /// </summary>
    private (PL_RVButton Rv, Button Button) MakeButton(string placement, PL_RVManager? manager = null)
    {
        var obj = _rig.Runtime.CreateObject("RV " + placement);
        var button = obj.AddComponent<Button>();
        var rv = obj.AddComponent(new PL_RVButton { manager = manager ?? Manager, rvPlacement = new PL_AtomStringReference(placement) });
        rv.onRvEnd.Add(p => _log.Add($"{placement} end {p}"));
        rv.onRvFail.Add(() => _log.Add($"{placement} fail"));
        return (rv, button);
    }

    [Fact]
    public void ACompletionRewardsOnlyItsPlacementAndTheOtherButtonKeepsListening()
    {
        var requests = new List<string>();
        Manager.rvRequest!.Register(requests.Add);
        var a = MakeButton("a");
        var b = MakeButton("b");
        a.Button.Click();
        b.Button.Click();
        Assert.Equal(["a", "b"], requests);

        // Both buttons hear this, but only b matches: b is logged and stops listening, while a
        // stays registered for its own answer.
        Manager.rvCompletedListener!.Raise("b");
        Assert.Equal(["b end b"], _log);
        Assert.True(a.Rv.registeredToEvents);
        Assert.False(b.Rv.registeredToEvents);

        // b no longer listens: a second completion of its placement reaches nobody.
        Manager.rvCompletedListener.Raise("b");
        Manager.rvCompletedListener.Raise("a");
        Assert.Equal(["b end b", "a end a"], _log);
        // Neither button ever had a failure, so a failed count of 0 shows that a completion
        // removes both callbacks, not just the one that ran.
        Assert.Equal(0, Manager.rvCompletedListener.ListenerCount);
        Assert.Equal(0, Manager.rvFailedListener!.ListenerCount);
    }

    [Fact]
    public void AFailureReachesEveryListeningButtonWhateverItsPlacementAndOnlyThose()
    {
        var a = MakeButton("a");
        var b = MakeButton("b");
        // Never clicked, so never registered: its absence from the log below shows that a failure
        // reaches waiting buttons only.
        MakeButton("never clicked");
        a.Button.Click();
        b.Button.Click();

        Manager.rvFailedListener!.Raise();
        Assert.Equal(["a fail", "b fail"], _log);
        Assert.False(a.Rv.registeredToEvents);
        Assert.False(b.Rv.registeredToEvents);

        // Both buttons left with the first failure, so neither answer adds to the two entries.
        Manager.rvFailedListener.Raise();
        Manager.rvCompletedListener!.Raise("a");
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void RepeatedClicksRequestEachTimeButRegisterOnce()
    {
        var requests = 0;
        Manager.rvRequest!.Register(_ => requests++);
        var a = MakeButton("a");
        a.Button.Click();
        a.Button.Click();
        a.Button.Click();
        Assert.Equal(3, requests);
        Assert.Equal(1, Manager.rvCompletedListener!.ListenerCount);
        Assert.Equal(1, Manager.rvFailedListener!.ListenerCount);

        // One entry after three clicks confirms the listener counts: a callback registered three
        // times would have been logged three times.
        Manager.rvCompletedListener.Raise("a");
        Assert.Equal(["a end a"], _log);
    }

    /// <summary>
    /// Each way of switching off must drop the pending callbacks, so an answer that arrives late
    /// finds no listener.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void AButtonSwitchedOffBeforeTheAnswerInvokesNothingAndNoLongerRequests(string how)
    {
        var requests = 0;
        Manager.rvRequest!.Register(_ => requests++);
        var a = MakeButton("a");
        a.Button.Click();
        switch (how)
        {
            case "deactivate":
                a.Rv.GameObject.SetActive(false);
                break;
            case "disable":
                a.Rv.Enabled = false;
                break;
            default:
                _rig.Runtime.Destroy(a.Rv.GameObject);
                // The destruction is given a frame to take effect before the answers are raised.
                _rig.Step();
                break;
        }

        Manager.rvCompletedListener!.Raise("a");
        Manager.rvFailedListener!.Raise();
        Assert.Empty(_log);
        Assert.False(a.Rv.registeredToEvents);
        Assert.Equal(0, Manager.rvCompletedListener.ListenerCount);

        // Its click no longer requests: the listener left the button with the disabling.
        a.Button.OnClick.Invoke();
        // The one request is from the click made before the button was switched off.
        Assert.Equal(1, requests);
    }

    /// <summary>
    /// A difference in case or a trailing space is enough to miss. The button then stays
    /// registered, still waiting for its own placement.
    /// </summary>
    [Theory]
    [InlineData("a", "A")]
    [InlineData("x2", "x2 ")]
    [InlineData("", "a")]
    public void PlacementsCompareOrdinally(string placement, string answer)
    {
        var rv = MakeButton(placement);
        rv.Button.Click();
        Manager.rvCompletedListener!.Raise(answer);
        Assert.Empty(_log);
        Assert.True(rv.Rv.registeredToEvents);
    }

    [Fact]
    public void AnUnsetPlacementIsRequestedAndAnsweredAsTheEmptyString()
    {
        var requests = new List<string>();
        Manager.rvRequest!.Register(requests.Add);
        // Built without MakeButton, which would set a placement.
        var obj = _rig.Runtime.CreateObject("RV");
        var button = obj.AddComponent<Button>();
        var rv = obj.AddComponent(new PL_RVButton { manager = Manager });
        var ended = new List<string>();
        rv.onRvEnd.Add(ended.Add);
        button.Click();
        Manager.rvCompletedListener!.Raise(string.Empty);
        Assert.Equal([string.Empty], requests);
        Assert.Equal([string.Empty], ended);
    }

    [Fact]
    public void AManagerWithoutEventsAndAButtonWithoutAManagerStaySilent()
    {
        // All three events are null here, so each call below has to cope with a missing event, a
        // missing handler or both.
        var bare = new PL_RVManager();
        bare.RequestRV("a");
        bare.RegisterToCallbacks(null, null);
        bare.RegisterToCallbacks(_ => { }, () => { });
        bare.UnregisterFromCallbacks(null, null);

        var withBare = MakeButton("a", bare);
        withBare.Button.Click();
        // The flag records that the button has asked to listen, not that an event holds its
        // callback: it turns true even with no event, and below even with no manager.
        Assert.True(withBare.Rv.registeredToEvents);

        var obj = _rig.Runtime.CreateObject("no manager");
        var button = obj.AddComponent<Button>();
        var rv = obj.AddComponent(new PL_RVButton { rvPlacement = new PL_AtomStringReference("b") });
        button.Click();
        Assert.True(rv.registeredToEvents);
        rv.GameObject.SetActive(false);
        Assert.False(rv.registeredToEvents);
        Assert.Equal(0, _rig.Runtime.ExceptionCount);
    }

    [Fact]
    public void TheManagerSkipsAnAbsentHandlerAndRegistersThePresentOne()
    {
        var ended = new List<string>();
        // Kept in a variable so that registering and unregistering name the same delegate. Once it
        // is removed, the completion of "b" no longer reaches the list.
        Action<string> onEnd = ended.Add;
        Manager.RegisterToCallbacks(onEnd, null);
        Assert.Equal(1, Manager.rvCompletedListener!.ListenerCount);
        Assert.Equal(0, Manager.rvFailedListener!.ListenerCount);
        Manager.rvCompletedListener.Raise("a");
        Manager.UnregisterFromCallbacks(onEnd, null);
        Manager.rvCompletedListener.Raise("b");
        Assert.Equal(["a"], ended);
    }
}
