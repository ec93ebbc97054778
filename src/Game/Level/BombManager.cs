using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace LootReach.Game.Level;

/// <summary>The bomb on a floor's front: a tap on it asks the floor to open.</summary>
/// <remarks>
/// <para>A tap is a press on this bomb followed by a release on it, with the pointer kept within
/// <see cref="tapSlop"/> of the press and released within <see cref="maxTapSeconds"/>. A press that
/// travels farther is a drag: it steers the arm like any other and never buys the floor.</para>
/// <para>Both ends of the tap cast a ray from the main camera through the pointer, up to
/// <see cref="MaxDistance"/> units, against <see cref="bomblayer"/>; only a hit on this bomb's own
/// collider counts. A press the UI already took is not a tap on the building.</para>
/// <para>A tap the floor refuses (not next in line, or too few coins) shows why: see the look's part.</para>
/// </remarks>
public sealed partial class BombManager : Component
{
    /// <summary>How far a tap reaches into the scene.</summary>
    public const float MaxDistance = 100f;

    /// <summary>Layers of the bomb colliders.</summary>
    public int bomblayer = ~0;

    /// <summary>How far the pointer may travel between press and release, in fractions of the screen height, for a tap.</summary>
    public float tapSlop = 0.02f;

    /// <summary>Longest press, in real seconds, that still counts as a tap (a longer hold is the vacuum's).</summary>
    public float maxTapSeconds = 0.6f;

    private bool _pressed;
    private Vector2 _pressAt;
    private double _pressTime;

    /// <summary>True while a press that began on this bomb may still become a tap.</summary>
    public bool IsPressed => _pressed;

    protected override void Update()
    {
        TrackTap();
        UpdateLook();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        ResetLook();
    }

    /// <summary>Handles a tap along a world ray: when the ray's first bomb hit is this bomb, its floor opens or shows why it cannot.</summary>
    /// <returns>True when the ray hit this bomb.</returns>
    public bool HandleTap(Vector3 origin, Vector3 direction)
    {
        if (!Hits(origin, direction))
        {
            return false;
        }

        if (GetComponentInParent<FloorManager>() is { } floor)
        {
            if (floor.CanOpen)
            {
                floor.Open();
            }
            else if (!floor.IsOpen)
            {
                // The floor says why through its coins (a floor next in line short of them flashes the wallet).
                floor.Open();
                Refuse();
            }
        }

        return true;
    }

    private void TrackTap()
    {
        var input = Runtime.Input;
        if (input.GetPointerDown())
        {
            _pressed = !input.PointerCapturedByUi && PointerHits(input.PointerPosition);
            _pressAt = input.PointerPosition;
            _pressTime = Time.UnscaledTimeAsDouble;
            return;
        }

        if (!_pressed)
        {
            return;
        }

        var slop = tapSlop * input.ScreenHeight;
        if (Vector2.DistanceSquared(input.PointerPosition, _pressAt) > slop * slop
            || Time.UnscaledTimeAsDouble - _pressTime > maxTapSeconds)
        {
            // A drag or a hold: the gesture is the arm's now.
            _pressed = false;
            return;
        }

        if (input.GetPointerUp())
        {
            _pressed = false;
            if (TryGetPointerRay(input.PointerPosition, out var origin, out var direction))
            {
                HandleTap(origin, direction);
            }
        }
        else if (!input.GetPointer())
        {
            _pressed = false;
        }
    }

    private bool PointerHits(Vector2 screen) =>
        TryGetPointerRay(screen, out var origin, out var direction) && Hits(origin, direction);

    private bool Hits(Vector3 origin, Vector3 direction) =>
        Runtime.Physics.Raycast(origin, direction, out var hit, MaxDistance, bomblayer, QueryTriggers.Collide)
        && hit.Collider.Transform == Transform;
}
