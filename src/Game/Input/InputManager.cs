using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Input;

/// <summary>
/// Touch-drag steering: publishes the pointer's movement since the previous frame, in fractions of
/// the screen's width and height, smoothed exponentially by <see cref="snappiness"/>, to <see cref="inputDirection"/>.
/// </summary>
/// <remarks>
/// A press starts from a zero smoothed displacement; the release frame publishes (0, 0), which
/// stays until the finger moves after the next press.
/// </remarks>
public class InputManager : Component, IInputManager
{
    /// <summary>Smoothing factor, used clamped to [0, 1]; 1 = no smoothing. Unset reads as 1.</summary>
    public FloatVariable? snappiness;

    /// <summary>The published steering vector.</summary>
    public Vector2Variable? inputDirection;

    /// <summary>Pointer position (pixels) at the previous frame.</summary>
    public Vector2 lastPosition;

    /// <summary>The steering vector of this frame.</summary>
    public Vector2 mouseOrigin;

    /// <summary>The smoothed displacement.</summary>
    public Vector2 lastDeltaX;

    /// <inheritdoc />
    public void Init()
    {
    }

    /// <inheritdoc />
    public void Clean()
    {
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        if (input.GetPointerDown())
        {
            lastPosition = pointer;
            lastDeltaX = Displacement(pointer, input);
        }
        else if (input.GetPointer())
        {
            var s = Math.Clamp(snappiness?.Value ?? 1f, 0f, 1f);
            var d = Displacement(pointer, input);
            lastDeltaX += (d - lastDeltaX) * s;
            mouseOrigin = lastDeltaX;
            lastPosition = pointer;
        }
        else if (input.GetPointerUp())
        {
            mouseOrigin = Vector2.Zero;
        }

        if (inputDirection is not null)
        {
            inputDirection.Value = mouseOrigin;
        }
    }

    private Vector2 Displacement(Vector2 pointer, InputState input)
    {
        // A zero-sized screen (a minimised window) gives no movement rather than infinities.
        var w = input.ScreenWidth > 0 ? (float)input.ScreenWidth : float.PositiveInfinity;
        var h = input.ScreenHeight > 0 ? (float)input.ScreenHeight : float.PositiveInfinity;
        return new Vector2((pointer.X - lastPosition.X) / w, (pointer.Y - lastPosition.Y) / h);
    }
}
