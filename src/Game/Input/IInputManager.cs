namespace LootReach.Game.Input;

/// <summary>A steering input manager that <see cref="InputHandler"/> can create and clean up.</summary>
public interface IInputManager
{
    /// <summary>Sets the manager up after it was created.</summary>
    void Init();

    /// <summary>Releases what the manager made before it is replaced.</summary>
    void Clean();
}

/// <summary>Which steering input <see cref="InputHandler"/> creates.</summary>
public enum InputType
{
    /// <summary>Drag on the screen (<see cref="InputManager"/>).</summary>
    Touch = 0,

    /// <summary>An on-screen joystick (<see cref="JoystickManager"/>).</summary>
    Joystick = 1,
}
