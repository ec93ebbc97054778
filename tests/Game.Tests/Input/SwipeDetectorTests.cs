/*
 * Replays pointer drags at 60 frames a second against a SwipeDetector and counts what arrives on
 * its onSwipe event. Listeners are registered before the first frame, so no report is lost.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Input;

namespace LootReach.Game.Tests.Input;

public class SwipeDetectorTests
{
    private readonly Runtime _runtime = new();

    private void Frame(bool down, float y)
    {
        _runtime.Input.SetPointer(down, new Vector2(300, y));
        _runtime.Tick(1f / 60f);
    }

    /// <summary>
    /// The same drag is run in both modes: reporting while the finger moves gives four upward
    /// swipes, reporting after the release gives one.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void ASlowHundredPixelDragUpReportsPerThresholdOrOnceAtTheRelease(bool afterRelease, int reports)
    {
        var swipes = new List<Vector2>();
        var onSwipe = new SharedEvent<Vector2>("onSwipe");
        onSwipe.Register(swipes.Add);
        _runtime.CreateObject("Swipe").AddComponent(new SwipeDetector { onSwipe = onSwipe, detectSwipeAfterRelease = afterRelease });

        Frame(true, 400);
        // Fifty steps of 2 pixels make up the 100 pixel drag, so no single frame carries a large
        // move.
        for (var y = 402; y <= 500; y += 2)
        {
            Frame(true, y);
        }

        Frame(false, 500);

        // Comparing whole lists checks the count and also that each report is exactly the unit
        // vector up, whatever distance was covered.
        Assert.Equal(Enumerable.Repeat(Vector2.UnitY, reports), swipes);
    }

    [Fact]
    public void TheGameDetectorSeesNoTouchesAnotherConsumerMarkedUsed()
    {
        var swipes = 0;
        var onSwipe = new SharedEvent<Vector2>("onSwipe");
        onSwipe.Register(_ => swipes++);
        _runtime.CreateObject("Marker").AddComponent<MarkAll>();
        _runtime.CreateObject("Swipe").AddComponent(new SwipeDetector { onSwipe = onSwipe });

        // A quick 50 pixel drag and release, which must stay unreported because MarkAll claims the
        // touches during its own Update.
        Frame(true, 400);
        Frame(true, 450);
        Frame(false, 450);

        Assert.Equal(0, swipes);
    }

    private sealed class MarkAll : Component
    {
        protected override void Update() => Pelmora.Utility.PL_InputHelper.MarkUsed(Runtime);
    }
}
