/*
 * Feeds raw pointer and touch states to a Runtime's input and checks what each frame sees of them.
 * A write takes effect at the next Runtime.Tick, which works out the down, held and up flags and
 * the touch phases, so the tests write, tick, then read. SetPointer and SetTouches give the whole
 * current state, while QueuePointer stores single changes to be delivered in order. The pointer is
 * also reported as a touch.
 */
using System.Numerics;

namespace LootReach.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void PointerTransitionsAndTouchPhasesFollowTheRawState()
    {
        var rt = new Runtime();
        var input = rt.Input;
        input.SetPointer(true, new Vector2(10, 20));
        rt.Tick(0.01f);
        Assert.True(input.GetPointerDown());
        Assert.True(input.GetPointer());
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        input.SetPointer(true, new Vector2(15, 20));
        rt.Tick(0.01f);
        Assert.False(input.GetPointerDown());
        // The delta is measured from the position at the previous tick: 15 - 10 = 5.
        Assert.Equal(new Vector2(5, 0), input.GetTouch(0).DeltaPosition);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);

        // Nothing is written before this tick, so the pointer stays held where it was and the
        // phase falls to Stationary.
        rt.Tick(0.01f);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.SetPointer(false, new Vector2(15, 20));
        rt.Tick(0.01f);
        Assert.True(input.GetPointerUp());
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        // An ended touch is listed for one frame and is gone in the next.
        rt.Tick(0.01f);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetPointerUp());
    }

    [Fact]
    public void RealTouchesEndWhenLiftedAndMultiTouchCanBeOff()
    {
        var rt = new Runtime();
        var input = rt.Input;
        input.SetTouches([(3, new Vector2(1, 1)), (4, new Vector2(2, 2))]);
        rt.Tick(0.01f);
        Assert.Equal(2, input.TouchCount);
        // Touch 4 is lifted by being left out of the list; the first number of each pair links a
        // touch to its earlier state.
        input.SetTouches([(3, new Vector2(1, 5))]);
        rt.Tick(0.01f);
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(1).Phase);

        input.MultiTouchEnabled = false;
        input.SetTouches([(3, new Vector2(1, 5)), (5, new Vector2(9, 9))]);
        rt.Tick(0.01f);
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameArriveAsDownThenUp()
    {
        var rt = new Runtime();
        var input = rt.Input;
        var at = new Vector2(40, 50);
        input.QueuePointer(true, at);
        input.QueuePointer(false, at);
        rt.Tick(0.01f);
        Assert.True(input.GetPointerDown());
        Assert.True(input.GetPointer());
        Assert.False(input.GetPointerUp());
        Assert.Equal(at, input.PointerPosition);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        rt.Tick(0.01f);
        Assert.False(input.GetPointerDown());
        Assert.False(input.GetPointer());
        Assert.True(input.GetPointerUp());
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        rt.Tick(0.01f);
        Assert.False(input.GetPointerUp());
        // Still 1 two frames after the press, so ticks do not clear this count.
        Assert.Equal(1, input.PressCount);
    }

    [Fact]
    public void QueuedClicksAreDeliveredOneChangeAFrameAndALaterWriterReplacesThem()
    {
        var rt = new Runtime();
        var input = rt.Input;
        for (var i = 0; i < 3; i++)
        {
            input.QueuePointer(true, new Vector2(i, 0));
            input.QueuePointer(false, new Vector2(i, 0));
        }

        // This move comes after six queued changes and must not alter the positions of the clicks
        // still waiting.
        input.MovePointer(new Vector2(9, 9));
        var downs = new List<float>();
        var ups = 0;
        // Three presses and three releases, one change a frame, need six frames; the other two
        // leave room for the move.
        for (var f = 0; f < 8; f++)
        {
            rt.Tick(0.01f);
            if (input.GetPointerDown())
            {
                downs.Add(input.PointerPosition.X);
            }

            ups += input.GetPointerUp() ? 1 : 0;
        }

        Assert.Equal([0f, 1f, 2f], downs);
        Assert.Equal(3, ups);
        Assert.Equal(new Vector2(9, 9), input.PointerPosition);

        // A bot or a script writing the whole state owns the pointer: queued mouse clicks are dropped.
        input.QueuePointer(true, Vector2.Zero);
        input.QueuePointer(false, Vector2.Zero);
        input.SetPointer(false, new Vector2(5, 5));
        // The queue is emptied by SetPointer itself, before the next tick.
        Assert.Equal(0, input.PendingPointerChanges);
        rt.Tick(0.01f);
        Assert.False(input.GetPointerDown());
        Assert.False(input.GetPointerUp());
    }
}
