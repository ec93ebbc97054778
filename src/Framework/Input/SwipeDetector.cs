using System.Globalization;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;

namespace Pelmora.Input;

/// <summary>A recognised swipe direction.</summary>
public enum SwipeDirection
{
    /// <summary>Towards the top of the screen.</summary>
    Up = 0,

    /// <summary>Towards the bottom of the screen.</summary>
    Down = 1,

    /// <summary>Towards the left.</summary>
    Left = 2,

    /// <summary>Towards the right.</summary>
    Right = 3,
}

/// <summary>One swipe: its positions in pixels, its direction and what lay under the finger at the press.</summary>
/// <remarks>
/// <see cref="StartPosition"/> is the position at the RELEASE and <see cref="EndPosition"/> the
/// position at the press; listeners rely on this order, so it is kept.
/// </remarks>
public readonly struct SwipeData(Vector2 startPosition, Vector2 endPosition, SwipeDirection swipeDirection, GameObject? affectedSceneObject) : IEquatable<SwipeData>
{
    /// <summary>The pointer position at the release.</summary>
    public Vector2 StartPosition { get; } = startPosition;

    /// <summary>The pointer position at the press.</summary>
    public Vector2 EndPosition { get; } = endPosition;

    /// <summary>The recognised direction.</summary>
    public SwipeDirection SwipeDirection { get; } = swipeDirection;

    /// <summary>What the press ray hit, or null.</summary>
    public GameObject? AffectedSceneObject { get; } = affectedSceneObject;

    /// <summary>Equal positions (component-wise), direction and object.</summary>
    public static bool operator ==(SwipeData a, SwipeData b) => a.Equals(b);

    /// <summary>Not <see cref="op_Equality"/>.</summary>
    public static bool operator !=(SwipeData a, SwipeData b) => !a.Equals(b);

    /// <inheritdoc />
    public bool Equals(SwipeData other) =>
        StartPosition.X.Equals(other.StartPosition.X) && StartPosition.Y.Equals(other.StartPosition.Y)
        && EndPosition.X.Equals(other.EndPosition.X) && EndPosition.Y.Equals(other.EndPosition.Y)
        && SwipeDirection == other.SwipeDirection && Equals(AffectedSceneObject, other.AffectedSceneObject);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SwipeData other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode()
    {
        unchecked
        {
            static int Hv(Vector2 v) => v.X.GetHashCode() ^ (v.Y.GetHashCode() << 2);
            var h = (Hv(StartPosition) * 397) ^ Hv(EndPosition);
            h = (h * 397) ^ (int)SwipeDirection;
            return (h * 397) ^ (AffectedSceneObject?.GetHashCode() ?? 0);
        }
    }

    /// <inheritdoc />
    public override string ToString() =>
        "Direction " + SwipeDirection + " StartPosition " + Format(StartPosition) + " EndPosition " + Format(EndPosition)
        + (AffectedSceneObject is { } o ? " Affected object: " + o.Name : " No object was affected by the swipe.");

    private static string Format(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00})");
}

/// <summary>Recognises a swipe of the primary pointer between press and release and raises its events.</summary>
/// <remarks>
/// A swipe needs more than <see cref="minDistanceForSwipe"/> pixels of movement on at least one axis;
/// the larger axis decides the direction and an exact diagonal counts as horizontal. Unassigned events are skipped.
/// </remarks>
public class SwipeDetector : Component
{
    private Vector2 _fingerDownPosition;
    private Vector2 _fingerUpPosition;
    private GameObject? _affectedSceneObject;

    /// <summary>Raised for an upward swipe.</summary>
    public SharedEvent? swipeUp;

    /// <summary>Raised for a leftward swipe.</summary>
    public SharedEvent? swipeLeft;

    /// <summary>Raised for a rightward swipe.</summary>
    public SharedEvent? swipeRight;

    /// <summary>Raised for a downward swipe.</summary>
    public SharedEvent? swipeDown;

    /// <summary>Raised with the record of every swipe.</summary>
    public SharedEvent<SwipeData>? onSwipe;

    /// <summary>Movement needed on at least one axis, pixels.</summary>
    public float minDistanceForSwipe = 20f;

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetPointerDown())
        {
            _fingerUpPosition = _fingerDownPosition = input.PointerPosition;
            _affectedSceneObject = GetHitSceneObject();
        }
        else if (input.GetPointerUp())
        {
            _fingerDownPosition = input.PointerPosition;
            DetectSwipe();
        }
    }

    private void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet())
        {
            return;
        }

        var dy = _fingerDownPosition.Y - _fingerUpPosition.Y;
        var dx = _fingerDownPosition.X - _fingerUpPosition.X;
        SwipeDirection direction;
        if (IsVerticalSwipe())
        {
            direction = dy > 0 ? SwipeDirection.Up : SwipeDirection.Down;
            (dy > 0 ? swipeUp : swipeDown)?.Raise();
        }
        else
        {
            direction = dx > 0 ? SwipeDirection.Right : SwipeDirection.Left;
            (dx > 0 ? swipeRight : swipeLeft)?.Raise();
        }

        SendSwipe(direction);
        _fingerUpPosition = _fingerDownPosition;
    }

    private bool SwipeDistanceCheckMet() => VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    private bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    private float VerticalMovementDistance() => MathF.Abs(_fingerDownPosition.Y - _fingerUpPosition.Y);

    private float HorizontalMovementDistance() => MathF.Abs(_fingerDownPosition.X - _fingerUpPosition.X);

    private GameObject? GetHitSceneObject()
    {
        var camera = RenderWorld.Of(Runtime).MainCamera;
        if (camera is null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(Runtime.Input.PointerPosition);
        if (!Runtime.Physics.Raycast(ray.Origin, ray.Direction, out var hit))
        {
            return null;
        }

        Runtime.Log.Info("Swipe Object Hit" + hit.Transform.GameObject.Name);
        return hit.Transform.GameObject;
    }

    private void SendSwipe(SwipeDirection direction)
    {
        var data = new SwipeData(_fingerDownPosition, _fingerUpPosition, direction, _affectedSceneObject);
        onSwipe?.Raise(data);
        Runtime.Log.Info(data.ToString());
    }
}
