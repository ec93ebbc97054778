using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Controls;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace Pelmora.Input;

/// <summary>Rules for the horizontal axis of a <see cref="MovementDetector"/>.</summary>
[Flags]
public enum HorizontalAction
{
    /// <summary>No rule.</summary>
    None = 0,

    /// <summary>−1 while no finger is down.</summary>
    AlwaysLeft = 2,

    /// <summary>+1 while no finger is down.</summary>
    AlwaysRight = 4,

    /// <summary>+1 from a press until the release.</summary>
    RightOnTouchDown = 8,

    /// <summary>−1 from a press until the release.</summary>
    LeftOnTouchDown = 16,

    /// <summary>The joystick's horizontal input.</summary>
    JoyStick = 32,
}

/// <summary>Rules for the vertical axis of a <see cref="MovementDetector"/>.</summary>
[Flags]
public enum VerticalAction
{
    /// <summary>No rule.</summary>
    None = 0,

    /// <summary>+1 while no finger is down.</summary>
    AlwaysForward = 2,

    /// <summary>−1 while no finger is down.</summary>
    AlwaysBackward = 4,

    /// <summary>+1 from a press until the release.</summary>
    ForwardOnTouchDown = 8,

    /// <summary>−1 from a press until the release (despite its name it acts from the press).</summary>
    BackwardOnTouchUp = 16,

    /// <summary>The joystick's vertical input.</summary>
    JoyStick = 32,
}

/// <summary>When an action of a <see cref="MovementDetector"/> is the current one.</summary>
public enum TypeOfUpdateAction
{
    /// <summary>While no finger is down.</summary>
    OnUpdate = 0,

    /// <summary>From a press until the release.</summary>
    OnMouseDown = 1,

    /// <summary>Unused by the detector's rules.</summary>
    OnMouseUp = 2,
}

/// <summary>One rule's per-frame work.</summary>
public interface IActionHandler
{
    /// <summary>Writes the rule's value.</summary>
    void Update();
}

/// <summary>Writes a fixed value into a float variable.</summary>
public class InputAction(FloatVariable floatToChange, float valueToSet) : IActionHandler
{
    /// <inheritdoc />
    public void Update() => floatToChange.Value = valueToSet;
}

/// <summary>The "no rule" action: writes its value (0) into the variable.</summary>
public sealed class NullAction(FloatVariable floatToChange, float valueToSet) : InputAction(floatToChange, valueToSet);

/// <summary>Writes the joystick's horizontal input, snapped when its horizontal snapping is on.</summary>
public sealed class InputActionHorizontalJoystick(FloatVariable floatToChange, VirtualJoystick valueToSet) : IActionHandler
{
    /// <inheritdoc />
    public void Update() => floatToChange.Value = valueToSet.IsAlive ? valueToSet.Horizontal : 0f;
}

/// <summary>Writes the joystick's vertical input, snapped when its vertical snapping is on.</summary>
public sealed class InputActionVerticalJoystick(FloatVariable floatToChange, VirtualJoystick valueToSet) : IActionHandler
{
    /// <inheritdoc />
    public void Update() => floatToChange.Value = valueToSet.IsAlive ? valueToSet.Vertical : 0f;
}

/// <summary>Flag operations on the movement rules.</summary>
public static class Extension
{
    /// <summary>a OR b.</summary>
    public static HorizontalAction SetFlag(this HorizontalAction a, HorizontalAction b) => a | b;

    /// <summary>a AND NOT b.</summary>
    public static HorizontalAction UnsetFlag(this HorizontalAction a, HorizontalAction b) => a & ~b;

    /// <summary>Every bit of b is set in a.</summary>
    public static bool HasFlag(this HorizontalAction a, HorizontalAction b) => (a & b) == b;

    /// <summary>a XOR b.</summary>
    public static HorizontalAction ToogleFlag(this HorizontalAction a, HorizontalAction b) => a ^ b;

    /// <summary>a OR b.</summary>
    public static VerticalAction SetFlag(this VerticalAction a, VerticalAction b) => a | b;

    /// <summary>a AND NOT b.</summary>
    public static VerticalAction UnsetFlag(this VerticalAction a, VerticalAction b) => a & ~b;

    /// <summary>Every bit of b is set in a.</summary>
    public static bool HasFlag(this VerticalAction a, VerticalAction b) => (a & b) == b;

    /// <summary>a XOR b.</summary>
    public static VerticalAction ToogleFlag(this VerticalAction a, VerticalAction b) => a ^ b;
}

/// <summary>Turns authored rules into a horizontal and a vertical axis; a press switches to the on-touch rules until the release.</summary>
/// <remarks>
/// The actions are built when the scene starts; when several rules of one axis are set, the first
/// in declaration order wins. A switch on press or release takes effect from the next frame. The
/// gate <see cref="allowInput"/> only has to be assigned; its value is not read.
/// </remarks>
public class MovementDetector : Component
{
    private readonly Dictionary<TypeOfUpdateAction, IActionHandler> _horizontAlactionHandlers = [];
    private readonly Dictionary<TypeOfUpdateAction, IActionHandler> _verticalActionHandlers = [];

    /// <summary>The horizontal output axis.</summary>
    public FloatVariable horizontal = new("horizontal");

    /// <summary>The vertical output axis.</summary>
    public FloatVariable vertical = new("vertical");

    /// <summary>Gate: nothing runs while unassigned.</summary>
    public BoolVariable? allowInput;

    /// <summary>Horizontal rules.</summary>
    public HorizontalAction horizontalActions;

    /// <summary>Vertical rules.</summary>
    public VerticalAction verticalActions;

    /// <summary>Mode applied to the joystick.</summary>
    public JoystickMode joystickType;

    /// <summary>The joystick control's template.</summary>
    public Template? joyStickTemplate;

    /// <summary>The joystick in use; may be authored.</summary>
    public VirtualJoystick? currentInstantiatedJoyStick;

    /// <summary>A UI canvas template used when the scene has none.</summary>
    public Template? canvasForJoyStick;

    /// <summary>The horizontal action running each frame.</summary>
    public IActionHandler? _CurrentHorizontalAction;

    /// <summary>The vertical action running each frame.</summary>
    public IActionHandler? _CurrentVerticalAction;

    /// <inheritdoc />
    protected override void Start()
    {
        BuildHorizontal();
        BuildVertical();
        _CurrentHorizontalAction = _horizontAlactionHandlers[TypeOfUpdateAction.OnUpdate];
        _CurrentVerticalAction = _verticalActionHandlers[TypeOfUpdateAction.OnUpdate];
        OnJoystickTypeChanged();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (allowInput is null)
        {
            return;
        }

        _CurrentHorizontalAction?.Update();
        _CurrentVerticalAction?.Update();
        var input = Runtime.Input;
        if (input.GetPointerDown())
        {
            if (_horizontAlactionHandlers.TryGetValue(TypeOfUpdateAction.OnMouseDown, out var h) && h is not NullAction)
            {
                _CurrentHorizontalAction = h;
            }

            if (_verticalActionHandlers.TryGetValue(TypeOfUpdateAction.OnMouseDown, out var v) && v is not NullAction)
            {
                _CurrentVerticalAction = v;
            }
        }
        else if (input.GetPointerUp())
        {
            _CurrentHorizontalAction = _horizontAlactionHandlers.GetValueOrDefault(TypeOfUpdateAction.OnUpdate);
            _CurrentVerticalAction = _verticalActionHandlers.GetValueOrDefault(TypeOfUpdateAction.OnUpdate);
        }
    }

    /// <summary>Applies <see cref="joystickType"/> to the joystick, if there is one.</summary>
    public void OnJoystickTypeChanged()
    {
        if (currentInstantiatedJoyStick is { IsAlive: true } stick)
        {
            stick.Mode = joystickType;
        }
    }

    /// <summary>Makes or drops the joystick's horizontal axis after <see cref="horizontalActions"/> changed.</summary>
    public void OnHorizontalActionsChanged() => AxisChanged(horizontalActions.HasFlag(HorizontalAction.JoyStick), JoystickAxis.Horizontal);

    /// <summary>Makes or drops the joystick's vertical axis after <see cref="verticalActions"/> changed.</summary>
    public void OnVerticalActionsChanged() => AxisChanged(verticalActions.HasFlag(VerticalAction.JoyStick), JoystickAxis.Vertical);

    private void AxisChanged(bool wanted, JoystickAxis axis)
    {
        if (wanted)
        {
            CreateJoystick();
            if (currentInstantiatedJoyStick is { IsAlive: true } stick)
            {
                stick.AxisOptions |= axis;
            }
        }
        else if (currentInstantiatedJoyStick is { IsAlive: true } stick)
        {
            stick.AxisOptions &= ~axis;
            if (stick.AxisOptions == JoystickAxis.None)
            {
                Runtime.Destroy(stick.GameObject);
                currentInstantiatedJoyStick = null;
            }
        }
    }

    private void CreateJoystick()
    {
        if (currentInstantiatedJoyStick is { IsAlive: true } || joyStickTemplate is null)
        {
            return;
        }

        var canvas = Runtime.FindObjectOfType<Canvas>()?.Transform;
        if (canvas is null && canvasForJoyStick is not null)
        {
            canvas = Runtime.Instantiate(canvasForJoyStick).Transform;
        }

        var go = Runtime.Instantiate(joyStickTemplate, Vector3.Zero, Quaternion.Identity, canvas);
        currentInstantiatedJoyStick = go.GetComponentInChildren<VirtualJoystick>(includeInactive: true);
        if (currentInstantiatedJoyStick is not null)
        {
            currentInstantiatedJoyStick.AxisOptions = JoystickAxis.None;
        }

        OnJoystickTypeChanged();
    }

    private void BuildHorizontal()
    {
        var a = horizontalActions;
        _horizontAlactionHandlers[TypeOfUpdateAction.OnUpdate] =
            a.HasFlag(HorizontalAction.AlwaysLeft) ? new InputAction(horizontal, -1f)
            : a.HasFlag(HorizontalAction.AlwaysRight) ? new InputAction(horizontal, 1f)
            : a.HasFlag(HorizontalAction.JoyStick) && JoystickWithAxis(JoystickAxis.Horizontal) is { } stick ? new InputActionHorizontalJoystick(horizontal, stick)
            : new NullAction(horizontal, 0f);
        _horizontAlactionHandlers[TypeOfUpdateAction.OnMouseDown] =
            a.HasFlag(HorizontalAction.RightOnTouchDown) ? new InputAction(horizontal, 1f)
            : a.HasFlag(HorizontalAction.LeftOnTouchDown) ? new InputAction(horizontal, -1f)
            : new NullAction(horizontal, 0f);
    }

    private void BuildVertical()
    {
        var a = verticalActions;
        _verticalActionHandlers[TypeOfUpdateAction.OnUpdate] =
            a.HasFlag(VerticalAction.AlwaysForward) ? new InputAction(vertical, 1f)
            : a.HasFlag(VerticalAction.AlwaysBackward) ? new InputAction(vertical, -1f)
            : a.HasFlag(VerticalAction.JoyStick) && JoystickWithAxis(JoystickAxis.Vertical) is { } stick ? new InputActionVerticalJoystick(vertical, stick)
            : new NullAction(vertical, 0f);
        _verticalActionHandlers[TypeOfUpdateAction.OnMouseDown] =
            a.HasFlag(VerticalAction.ForwardOnTouchDown) ? new InputAction(vertical, 1f)
            : a.HasFlag(VerticalAction.BackwardOnTouchUp) ? new InputAction(vertical, -1f)
            : new NullAction(vertical, 0f);
    }

    private VirtualJoystick? JoystickWithAxis(JoystickAxis axis)
    {
        if (currentInstantiatedJoyStick is not { IsAlive: true })
        {
            CreateJoystick();
        }

        if (currentInstantiatedJoyStick is { IsAlive: true } stick)
        {
            stick.AxisOptions |= axis;
            return stick;
        }

        return null;
    }
}

/// <summary>Sample consumer: moves its object by the two axes in its own frame.</summary>
public class InputManager_PlayerMovementTest : Component
{
    /// <summary>The horizontal axis.</summary>
    public FloatVariable? horizontal;

    /// <summary>The vertical axis.</summary>
    public FloatVariable? vertical;

    /// <summary>Units per second at full input.</summary>
    public float speed = 1f;

    /// <inheritdoc />
    protected override void Update()
    {
        var h = horizontal?.Value ?? 0f;
        var v = vertical?.Value ?? 0f;
        Transform.Position += ((Transform.Right * h) + (Transform.Forward * v)) * speed * Time.DeltaTime;
    }
}
