using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Controls;
using LootReach.Engine.Values;

namespace LootReach.Game.Input;

/// <summary>Joystick steering: shows an on-screen joystick and publishes its direction to <see cref="direction"/>.</summary>
public class JoystickManager : Component, IInputManager
{
    /// <summary>Template of the on-screen joystick control.</summary>
    public Template? joyStickTemplate;

    /// <summary>The control created by <see cref="Init"/> (run time).</summary>
    public VirtualJoystick? currentInstantiatedJoyStick;

    /// <summary>A UI canvas template, used when the scene has none.</summary>
    public Template? canvasForJoyStick;

    /// <summary>The control's mode.</summary>
    public JoystickMode joystickType = JoystickMode.Fixed;

    /// <summary>The published joystick direction.</summary>
    public Vector2Variable? direction;

    /// <inheritdoc />
    protected override void Awake() => OnJoystickTypeChanged();

    /// <inheritdoc />
    public void Init()
    {
        if (currentInstantiatedJoyStick.Exists() || joyStickTemplate is null)
        {
            return;
        }

        var canvas = Runtime.FindWithTag(GameTags.UiCanvas)?.Transform;
        if (canvas is null && canvasForJoyStick is not null)
        {
            canvas = Runtime.Instantiate(canvasForJoyStick).Transform;
        }

        var stick = Runtime.Instantiate(joyStickTemplate);
        currentInstantiatedJoyStick = stick.GetComponentInChildren<VirtualJoystick>(includeInactive: true);
        stick.Transform.SetParent(canvas, worldPositionStays: true);
        stick.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        OnJoystickTypeChanged();
    }

    /// <summary>Removes the control only when it reports no axis; otherwise it stays on its canvas.</summary>
    public void Clean()
    {
        if (currentInstantiatedJoyStick.Exists() && currentInstantiatedJoyStick.AxisOptions == JoystickAxis.None)
        {
            Runtime.Destroy(currentInstantiatedJoyStick.GameObject);
            currentInstantiatedJoyStick = null;
        }
    }

    /// <summary>Applies <see cref="joystickType"/> to the existing control.</summary>
    public void OnJoystickTypeChanged()
    {
        if (currentInstantiatedJoyStick.Exists())
        {
            currentInstantiatedJoyStick.Mode = joystickType;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (currentInstantiatedJoyStick.Exists() && direction is not null)
        {
            direction.Value = currentInstantiatedJoyStick.Direction;
        }
    }
}
