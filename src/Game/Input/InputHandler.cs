using LootReach.Engine;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Input;

/// <summary>Creates the steering input manager selected by <see cref="inputType"/> as its child.</summary>
public class InputHandler : Component
{
    /// <summary>Template carrying an <see cref="InputManager"/>.</summary>
    public Template? inputManager;

    /// <summary>Template carrying a <see cref="JoystickManager"/>.</summary>
    public Template? joystickManager;

    /// <summary>Which manager to create.</summary>
    public InputType inputType = InputType.Touch;

    /// <summary>The manager created last (run time).</summary>
    public GameObject? currentManager;

    /// <summary>
    /// Sets the input up: cleans the previous manager, destroys every child of this object, then
    /// creates the selected manager, initialises it and parents it here. May be called again.
    /// </summary>
    public void Init()
    {
        if (currentManager.Exists())
        {
            currentManager.GetComponent<IInputManager>()?.Clean();
        }

        SceneObjectUtils.DestroyChildren(Transform);
        currentManager = null;

        var template = inputType switch
        {
            InputType.Touch => inputManager,
            InputType.Joystick => joystickManager,
            _ => null,
        };

        if (inputType is not (InputType.Touch or InputType.Joystick))
        {
            Runtime.Log.Error($"InputHandler: {new ArgumentOutOfRangeException(nameof(inputType), inputType, "expected Touch or Joystick").Message}; no input manager created.");
            return;
        }

        if (template is null)
        {
            Runtime.Log.Warning($"InputHandler: no template set for input type {inputType}; no input manager created.");
            return;
        }

        var manager = SceneObjectUtils.Instantiate(Runtime, template);
        currentManager = manager;
        manager.GetComponent<IInputManager>()?.Init();
        manager.Transform.SetParent(Transform);
    }
}
