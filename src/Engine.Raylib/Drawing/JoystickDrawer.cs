using System.Numerics;
using LootReach.Engine.Controls;
using RlColor = Raylib_cs.Color;

namespace LootReach.Engine.Raylib.Drawing;

/// <summary>Draws the runtime's on-screen joysticks over the UI: a ring for the background and a disc for the handle.</summary>
internal sealed class JoystickDrawer
{
    private static readonly RlColor Fill = new(18, 22, 34, 80);
    private static readonly RlColor Ring = new(255, 255, 255, 190);
    private static readonly RlColor Handle = new(255, 255, 255, 210);
    private static readonly RlColor HandleHeld = new(255, 214, 90, 235);
    private readonly List<VirtualJoystick> _sticks = [];

    /// <summary>Draws every enabled joystick; positions are logical pixels with +Y up, flipped here for Raylib.</summary>
    public void Draw(Runtime runtime, int height)
    {
        _sticks.Clear();
        runtime.FindObjectsOfType(_sticks);
        foreach (var stick in _sticks)
        {
            if (!stick.Enabled || !stick.BackgroundVisible)
            {
                continue;
            }

            var c = Flip(stick.Center, height);
            var h = Flip(stick.HandlePosition, height);
            var r = stick.Radius;
            Raylib_cs.Raylib.DrawCircleV(c, r, Fill);
            Raylib_cs.Raylib.DrawRing(c, r - 3f, r, 0f, 360f, 48, Ring);
            Raylib_cs.Raylib.DrawCircleV(h, r * 0.42f, stick.IsHeld ? HandleHeld : Handle);
        }
    }

    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);
}
