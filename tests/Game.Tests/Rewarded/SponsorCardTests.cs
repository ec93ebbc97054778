/*
 * Drives a SponsorCard directly through the shared rewarded variables, without a game scene. Make
 * wires up listeners that note each answer as text, in order of arrival; the tests then raise
 * requests, step frames and compare that list, along with the time scale.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game.Rewarded;

namespace LootReach.Game.Tests.Rewarded;

/// <summary>The sponsor card alone, on its manager: one card at a time, every request answered.</summary>
public class SponsorCardTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the runtime, the answers and the
    /// variables start out fresh.
    /// </summary>
    private readonly Runtime _rt = new();
    private readonly List<string> _answers = [];
    private readonly RewardedVariables _r = new();

    private (SponsorCard Card, HeadlessHost Host) Make()
    {
        _r.Manager.rvCompletedListener!.Register(p => _answers.Add("done " + p));
        _r.Manager.rvFailedListener!.Register(() => _answers.Add("failed"));
        var view = _rt.CreateObject("View");
        var card = _rt.CreateObject("Card").AddComponent(new SponsorCard { manager = _r.Manager, showing = _r.Showing, available = _r.Available, view = view, seconds = 1f });
        // 1/64 is exact in binary, so 64 frames add up to precisely the card's one second, with no
        // rounding to shift the end by a frame.
        return (card, new HeadlessHost(_rt, 1f / 64f));
    }

    /// <summary>
    /// The second "a" arrives while "a" is showing and the second "b" while "b" waits; neither adds
    /// a showing. After 64 frames "a" is answered, after 128 "b".
    /// </summary>
    [Fact]
    public void RequestsAreShownOneAfterTheOtherAndARepeatOfAWaitingPlacementIsNotShownTwice()
    {
        var (card, host) = Make();
        Assert.True(_r.Available.Value);
        _r.Manager.RequestRV("a");
        _r.Manager.RequestRV("b");
        _r.Manager.RequestRV("a");
        _r.Manager.RequestRV("b");
        Assert.Equal("a", card.CurrentPlacement);

        host.Step(64);
        Assert.Equal(["done a"], _answers);
        Assert.Equal("b", card.CurrentPlacement);
        // Time must stay held when one card follows directly on another.
        Assert.Equal(0f, _rt.Time.TimeScale);

        host.Step(64);
        Assert.Equal(["done a", "done b"], _answers);
        Assert.False(card.IsShown);
        Assert.False(_r.Showing.Value);
        Assert.Equal(1f, _rt.Time.TimeScale);
    }

    [Fact]
    public void TheCardHoldsTimeAgainstAResumeUnderneathAndSwitchedOffAnswersEveryRequestWithAFailure()
    {
        var (card, host) = Make();
        _r.Manager.RequestRV("a");
        _r.Manager.RequestRV("b");
        var resume = _rt.CreateObject("Resume").AddComponent<ResumeEveryFrame>();
        host.Step(10);
        Assert.Equal(0f, _rt.Time.TimeScale);
        Assert.Equal(0d, _rt.Time.TimeAsDouble);
        resume.Enabled = false;

        card.GameObject.SetActive(false);
        // One was showing and one waiting, yet a single failure is raised; it carries no placement
        // and so stands for both.
        Assert.Equal(["failed"], _answers);
        Assert.False(card.IsShown);
        Assert.False(_r.Available.Value);
        Assert.Equal(1f, _rt.Time.TimeScale);

        // Switched off, it hears no request and answers none.
        _r.Manager.RequestRV("c");
        // Twice the length of a card, so a request queued by mistake would have been answered by
        // now.
        host.Step(128);
        Assert.Equal(["failed"], _answers);
    }

    // What a pause menu's resume does underneath the card: play on at full speed.
    private sealed class ResumeEveryFrame : Component
    {
        protected override void Update() => Time.TimeScale = 1f;
    }
}
