using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Utility;

namespace LootReach.Game.Input;

/// <summary>The game's touch swipe detector: raises <see cref="onSwipe"/> with a unit direction per swipe.</summary>
/// <remarks>
/// Reads the touches through <see cref="PL_InputHelper"/>, so it sees none in a frame whose touches
/// another consumer marked used. With <see cref="detectSwipeAfterRelease"/> off, a long drag reports a
/// swipe each time the finger has moved past <see cref="SWIPE_THRESHOLD"/> since the last report.
/// </remarks>
public class SwipeDetector : Component
{
    /// <summary>The latest touch position, pixels.</summary>
    public Vector2 fingerDownPos;

    /// <summary>The touch position at the start of the current swipe, pixels.</summary>
    public Vector2 fingerUpPos;

    /// <summary>Report only at the release, not while the finger moves.</summary>
    public bool detectSwipeAfterRelease;

    /// <summary>Movement needed along the swipe's axis, pixels.</summary>
    public float SWIPE_THRESHOLD = 20f;

    /// <summary>Raised with (0, 1), (0, −1), (−1, 0) or (1, 0); optional.</summary>
    public SharedEvent<Vector2>? onSwipe;

    /// <inheritdoc />
    protected override void Update()
    {
        var touches = PL_InputHelper.GetTouches(Runtime);
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    fingerUpPos = fingerDownPos = touch.Position;
                    break;
                case TouchPhase.Moved when !detectSwipeAfterRelease:
                    fingerDownPos = touch.Position;
                    DetectSwipe();
                    break;
                case TouchPhase.Ended:
                    fingerDownPos = touch.Position;
                    DetectSwipe();
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>|dy| of the current swipe.</summary>
    public float VerticalMoveValue() => MathF.Abs(fingerDownPos.Y - fingerUpPos.Y);

    /// <summary>|dx| of the current swipe.</summary>
    public float HorizontalMoveValue() => MathF.Abs(fingerDownPos.X - fingerUpPos.X);

    /// <summary>Raises (0, 1).</summary>
    public void OnSwipeUp() => onSwipe?.Raise(Vector2.UnitY);

    /// <summary>Raises (0, −1).</summary>
    public void OnSwipeDown() => onSwipe?.Raise(-Vector2.UnitY);

    /// <summary>Raises (−1, 0).</summary>
    public void OnSwipeLeft() => onSwipe?.Raise(-Vector2.UnitX);

    /// <summary>Raises (1, 0).</summary>
    public void OnSwipeRight() => onSwipe?.Raise(Vector2.UnitX);

    private void DetectSwipe()
    {
        var dv = VerticalMoveValue();
        var dh = HorizontalMoveValue();
        if (dv > SWIPE_THRESHOLD && dv > dh)
        {
            var dy = fingerDownPos.Y - fingerUpPos.Y;
            if (dy > 0)
            {
                OnSwipeUp();
            }
            else if (dy < 0)
            {
                OnSwipeDown();
            }

            fingerUpPos = fingerDownPos;
        }
        else if (dh > SWIPE_THRESHOLD && dh > dv)
        {
            var dx = fingerDownPos.X - fingerUpPos.X;
            if (dx > 0)
            {
                OnSwipeRight();
            }
            else if (dx < 0)
            {
                OnSwipeLeft();
            }

            fingerUpPos = fingerDownPos;
        }
    }
}
