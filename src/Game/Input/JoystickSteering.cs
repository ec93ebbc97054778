using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Controls;
using LootReach.Engine.Values;

namespace LootReach.Game.Input;

/// <summary>Switches a scene's steering input from the drag to the on-screen joystick.</summary>
public static class JoystickSteering
{
    /// <summary>Background radius of the joystick, logical pixels (a thumb's reach on a phone).</summary>
    public const float Radius = 90f;

    /// <summary>Input magnitudes below this read as zero, so a resting thumb does not drift the arm.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>
    /// Points the scene's <see cref="InputHandler"/> at a <see cref="JoystickManager"/> that publishes
    /// to <paramref name="direction"/>; call before the handler's start. False when the scene has no handler.
    /// </summary>
    public static bool Apply(Runtime runtime, Vector2Variable direction, JoystickMode mode)
    {
        var handler = runtime.FindObjectOfType<InputHandler>(includeInactive: true);
        if (handler is null)
        {
            return false;
        }

        var screen = new Vector2(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
        handler.inputType = InputType.Joystick;
        handler.joystickManager = new Template("JoystickManager", root => root.AddComponent(new JoystickManager
        {
            joystickType = mode,
            direction = direction,
            joyStickTemplate = new Template("Joystick", stick => stick.AddComponent(new VirtualJoystick
            {
                Radius = Radius,
                DeadZone = DeadZone,
                MoveThreshold = 1f,
                RestCenter = new Vector2(screen.X * 0.5f, screen.Y * 0.2f),
                // The lower two thirds: the top of the screen keeps its buttons and labels.
                Area = (Vector2.Zero, new Vector2(screen.X, screen.Y * 0.66f)),
            })),
        }));
        return true;
    }
}
