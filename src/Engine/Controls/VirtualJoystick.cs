using System.Numerics;

namespace LootReach.Engine.Controls;

/// <summary>How an on-screen joystick places its background.</summary>
public enum JoystickMode
{
    /// <summary>The background stays where it was placed.</summary>
    Fixed = 0,

    /// <summary>The background jumps to where the press lands and stays there during the drag.</summary>
    Floating = 1,

    /// <summary>As floating, and the background follows a handle dragged past the move threshold.</summary>
    Dynamic = 2,
}

/// <summary>Which axes an on-screen joystick reports.</summary>
[Flags]
public enum JoystickAxis
{
    /// <summary>No axis: the joystick reports nothing.</summary>
    None = 0,

    /// <summary>The horizontal axis.</summary>
    Horizontal = 2,

    /// <summary>The vertical axis.</summary>
    Vertical = 4,

    /// <summary>Both axes.</summary>
    Both = Horizontal | Vertical,
}

/// <summary>
/// An on-screen virtual joystick, renderer-neutral: it reads the primary pointer and keeps its
/// background centre, handle position and the resulting axis values; a renderer draws it from
/// <see cref="Center"/>, <see cref="HandlePosition"/>, <see cref="Radius"/> and <see cref="BackgroundVisible"/>.
/// </summary>
/// <remarks>
/// Screen positions are in pixels, origin bottom-left. The input is the handle's offset from the
/// centre in units of <see cref="Radius"/>, clamped to length 1, zero inside <see cref="DeadZone"/>,
/// with unreported axes zeroed. A press counts when it lands inside <see cref="Area"/> (the whole
/// screen when empty); for <see cref="JoystickMode.Fixed"/> it must also land within the background.
/// </remarks>
public class VirtualJoystick : Component
{
    private static readonly float SnapCone = MathF.Cos(MathF.PI / 8f);

    private Vector2 _input;
    private bool _held;
    private JoystickMode _mode;

    /// <summary>How the background is placed.</summary>
    public JoystickMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (!_held)
            {
                Center = RestCenter;
            }
        }
    }

    /// <summary>Axes reported.</summary>
    public JoystickAxis AxisOptions { get; set; } = JoystickAxis.Both;

    /// <summary>How far the handle moves, as a fraction of <see cref="Radius"/> (drawing only).</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Input magnitudes below this (0..1) read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>Dynamic mode: the background follows once the input passes this magnitude.</summary>
    public float MoveThreshold { get; set; } = 1f;

    /// <summary>Snap the horizontal value to −1, 0 or 1.</summary>
    public bool SnapX { get; set; }

    /// <summary>Snap the vertical value to −1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    /// <summary>Background radius in pixels.</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>Where the background rests when not pressed (pixels).</summary>
    public Vector2 RestCenter { get; set; } = new(270f, 200f);

    /// <summary>Where presses are accepted, min and max corners in pixels; an empty rectangle means the whole screen.</summary>
    public (Vector2 Min, Vector2 Max) Area { get; set; }

    /// <summary>The background's centre now (pixels).</summary>
    public Vector2 Center { get; private set; } = new(270f, 200f);

    /// <summary>The handle's position now (pixels).</summary>
    public Vector2 HandlePosition => Center + (_input * Radius * HandleRange);

    /// <summary>False for a floating joystick while it is not pressed.</summary>
    public bool BackgroundVisible => _mode != JoystickMode.Floating || _held;

    /// <summary>True while a press that began on the joystick is held.</summary>
    public bool IsHeld => _held;

    /// <summary>The raw input (after dead zone and axis options, before snapping).</summary>
    public Vector2 Input => _input;

    /// <summary>The horizontal value, −1..1, snapped when <see cref="SnapX"/> is on.</summary>
    public float Horizontal => SnapX ? Snap(_input.X, JoystickAxis.Horizontal) : _input.X;

    /// <summary>The vertical value, −1..1, snapped when <see cref="SnapY"/> is on.</summary>
    public float Vertical => SnapY ? Snap(_input.Y, JoystickAxis.Vertical) : _input.Y;

    /// <summary>(<see cref="Horizontal"/>, <see cref="Vertical"/>).</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <inheritdoc />
    protected internal override void Awake() => Center = RestCenter;

    /// <inheritdoc />
    protected internal override void OnDisable() => Release();

    /// <inheritdoc />
    protected internal override void Update()
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        if (input.GetPointerDown() && AcceptsPress(pointer, input))
        {
            _held = true;
            if (_mode != JoystickMode.Fixed)
            {
                Center = pointer;
            }
        }

        if (!_held)
        {
            return;
        }

        if (!input.GetPointer())
        {
            Release();
            return;
        }

        Drag(pointer);
    }

    /// <summary>Applies a drag to <paramref name="pointer"/> (pixels); the update calls it while the press is held.</summary>
    public void Drag(Vector2 pointer)
    {
        var radius = Radius > 0f ? Radius : 1f;
        var raw = (pointer - Center) / radius;
        var magnitude = raw.Length();
        if (_mode == JoystickMode.Dynamic && magnitude > MoveThreshold && magnitude > 0f)
        {
            Center += raw / magnitude * (magnitude - MoveThreshold) * radius;
        }

        if (magnitude < DeadZone || magnitude == 0f)
        {
            raw = Vector2.Zero;
        }
        else if (magnitude > 1f)
        {
            raw /= magnitude;
        }

        if ((AxisOptions & JoystickAxis.Horizontal) == 0)
        {
            raw.X = 0f;
        }

        if ((AxisOptions & JoystickAxis.Vertical) == 0)
        {
            raw.Y = 0f;
        }

        _input = raw;
    }

    /// <summary>Ends the press: the input returns to zero and the background to its rest place.</summary>
    public void Release()
    {
        _held = false;
        _input = Vector2.Zero;
        Center = RestCenter;
    }

    private bool AcceptsPress(Vector2 pointer, InputState input)
    {
        // A press on a button or panel belongs to the UI, not to the stick under it.
        if (input.PointerCapturedByUi)
        {
            return false;
        }

        var (min, max) = Area;
        if (max.X > min.X && max.Y > min.Y)
        {
            if (pointer.X < min.X || pointer.Y < min.Y || pointer.X > max.X || pointer.Y > max.Y)
            {
                return false;
            }
        }
        else if (pointer.X < 0 || pointer.Y < 0 || pointer.X > input.ScreenWidth || pointer.Y > input.ScreenHeight)
        {
            return false;
        }

        return _mode != JoystickMode.Fixed || Vector2.Distance(pointer, Center) <= Radius;
    }

    /// <summary>
    /// The snapping rule: a single reported axis snaps to its sign; with both axes an axis reads
    /// ±1 only when the input points within 67.5° of it, so diagonals give both and near-straight
    /// drags give one.
    /// </summary>
    private float Snap(float value, JoystickAxis axis)
    {
        if (value == 0f)
        {
            return 0f;
        }

        if (AxisOptions == JoystickAxis.Both)
        {
            var length = _input.Length();
            var other = axis == JoystickAxis.Horizontal ? _input.Y : _input.X;
            // Within 22.5° of the other axis: this axis reads 0.
            if (MathF.Abs(other) / length > SnapCone)
            {
                return 0f;
            }
        }

        return MathF.Sign(value);
    }
}
