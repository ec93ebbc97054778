/*
 * Feeds pointer positions into the runtime frame by frame and checks swipe detection, the touch
 * helper and the touch records built from the pointer. Swipes are observed through shared events
 * that note their names in a list. Sharing touches between components is tested with a small
 * Reader component that counts the touches it can see.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Input;
using Pelmora.Utility;

namespace LootReach.Framework.Tests.Input;

public class SwipeAndTouchTests
{
    private readonly UiRig _rig = new();

    /// <summary>
    /// Press, move and release each get a frame of their own, because the input is sampled once per
    /// frame and a position set without a step would be lost.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _rig.Runtime.Input.SetPointer(true, from);
        _rig.Step();
        _rig.Runtime.Input.SetPointer(true, to);
        _rig.Step();
        _rig.Runtime.Input.SetPointer(false, to);
        _rig.Step();
    }

    /// <summary>
    /// The threshold is 20 on a single axis and must be exceeded: 20 is too short, 20.5 is enough.
    /// Distances are not combined, so (15, 10) gives nothing. When both axes pass, the larger one
    /// wins, as in (-30, 31), which is up. The tie (30, 30) goes to the horizontal axis.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f, null)]
    [InlineData(20f, 0f, null)]
    [InlineData(20.5f, 0f, "right")]
    [InlineData(0f, -20.5f, "down")]
    [InlineData(30f, -25f, "right")]
    [InlineData(30f, 30f, "right")]
    [InlineData(-30f, 31f, "up")]
    [InlineData(-21f, 5f, "left")]
    public void ASwipeNeedsMoreThanTheThresholdOnOneAxisAndTheLargerAxisWins(float dx, float dy, string? expected)
    {
        var raised = new List<string>();
        var records = new List<SwipeData>();
        // Raising the event adds its name to the list, so one comparison covers both the right
        // direction and the silence of the other three.
        SharedEvent Named(string name)
        {
            var ev = new SharedEvent(name);
            ev.Register(() => raised.Add(name));
            return ev;
        }

        var onSwipe = new SharedEvent<SwipeData>("onSwipe");
        onSwipe.Register(records.Add);
        _rig.Runtime.CreateObject("Swipe").AddComponent(new SwipeDetector
        {
            swipeUp = Named("up"),
            swipeDown = Named("down"),
            swipeLeft = Named("left"),
            swipeRight = Named("right"),
            onSwipe = onSwipe,
        });
        var start = new Vector2(200, 400);

        Drag(start, start + new Vector2(dx, dy));

        Assert.Equal(expected is null ? [] : [expected], raised);
        if (expected is not null)
        {
            var record = Assert.Single(records);
            // The record's StartPosition holds the point where the finger was lifted and its
            // EndPosition the point where it went down.
            Assert.Equal(start + new Vector2(dx, dy), record.StartPosition);
            Assert.Equal(start, record.EndPosition);
            Assert.Null(record.AffectedSceneObject);
            Assert.EndsWith("No object was affected by the swipe.", record.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TouchesMarkedUsedAreHiddenForTheRestOfTheFrameOnly()
    {
        var runtime = _rig.Runtime;
        var seen = new List<int>();
        // The order of creation matters: First has to update before Second, so that its mark is in
        // place when Second counts.
        var first = runtime.CreateObject("First").AddComponent(new Reader(seen, markUsed: true));
        runtime.CreateObject("Second").AddComponent(new Reader(seen, markUsed: false));

        runtime.Input.SetPointer(true, new Vector2(10, 10));
        _rig.Step(2);

        // Two frames with two readers each: First sees the touch, Second does not. The 1 at the
        // third place shows that the mark ends with its frame.
        Assert.Equal([1, 0, 1, 0], seen);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void WithNoFingerDownThereIsNoTouchAndWithoutAUiSystemNothingIsOverUi()
    {
        _rig.Step();

        Assert.False(PL_InputHelper.GetTouch(_rig.Runtime, out var touch, out var overUi));
        Assert.Equal(default, touch);
        Assert.False(overUi);
        Assert.False(PL_InputHelper.IsOverUIObject(_rig.Runtime, new Vector2(5, 5)));
    }

    [Fact]
    public void ThePointerTouchCarriesRawPositionTimeSinceItsLastChangeAndATapCount()
    {
        var input = _rig.Runtime.Input;
        // Fetches the touch anew at each use, since a stored record would keep the values of an
        // earlier frame.
        Touch Touch0() => input.GetTouch(0);

        input.SetPointer(true, new Vector2(50, 60));
        _rig.Step();
        Assert.Equal((TouchPhase.Began, 1, 0f), (Touch0().Phase, Touch0().TapCount, Touch0().DeltaTime));
        _rig.Step(2);
        input.SetPointer(true, new Vector2(55, 60));
        _rig.Step();
        Assert.Equal(TouchPhase.Moved, Touch0().Phase);
        Assert.Equal(new Vector2(55, 60), Touch0().RawPosition);
        // Two frames without a change plus the frame of the move make three since the touch began.
        Assert.Equal(3 * UiRig.Frame, Touch0().DeltaTime, 5);

        input.SetPointer(false, new Vector2(55, 60));
        _rig.Step();
        input.SetPointer(true, new Vector2(58, 62));
        _rig.Step();
        // One frame after the release, a press close to the old point counts as a second tap.
        Assert.Equal(2, Touch0().TapCount);

        input.SetPointer(false, new Vector2(58, 62));
        // Thirty frames without a finger are too long for a double tap, so the count begins again
        // at 1.
        _rig.Step(30);
        input.SetPointer(true, new Vector2(58, 62));
        _rig.Step();
        Assert.Equal(1, Touch0().TapCount);
    }

    [Fact]
    public void TheTouchCreatorBuildsARecordFieldByField()
    {
        var creator = new PL_InputHelper.TouchCreator { FingerId = 2, Position = new Vector2(1, 2), RawPosition = new Vector2(1, 3), DeltaPosition = Vector2.One, DeltaTime = 0.1f, TapCount = 2, Phase = TouchPhase.Moved };

        // Position and RawPosition differ in one coordinate, so a mix-up of the two would be
        // noticed.
        Assert.Equal(new Touch(2, new Vector2(1, 2), Vector2.One, TouchPhase.Moved, new Vector2(1, 3), 0.1f, 2), creator.Get());
    }

    /// <summary>
    /// Notes the number of visible touches before it marks them, so a marking reader still counts
    /// the touch it is about to hide. The readers share one list, which therefore shows their
    /// update order.
    /// </summary>
    private sealed class Reader(List<int> seen, bool markUsed) : Component
    {
        protected override void Update()
        {
            seen.Add(PL_InputHelper.GetTouches(Runtime).Count);
            if (markUsed)
            {
                PL_InputHelper.MarkUsed(Runtime);
            }
        }
    }
}
