using System.Numerics;

namespace LootReach.Engine;

/// <summary>Phase of one touch in the current frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One touch as seen in the current frame. Positions in pixels, origin bottom-left, +Y up.</summary>
/// <param name="FingerId">Stable id of the finger for the length of its touch; 0 for the pointer.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">Movement since the last frame.</param>
/// <param name="Phase">What the finger did this frame.</param>
/// <param name="RawPosition">The position as the device reported it, before any smoothing (the same on desktop).</param>
/// <param name="DeltaTime">Real seconds since the touch last changed (0 in the frame it began).</param>
/// <param name="TapCount">1 for a single press; each further press close in time and place adds one.</param>
public readonly record struct Touch(
    int FingerId,
    Vector2 Position,
    Vector2 DeltaPosition,
    TouchPhase Phase,
    Vector2 RawPosition = default,
    float DeltaTime = 0f,
    int TapCount = 0);

/// <summary>
/// Pointer and touch input of one runtime. A backend (or a test, or an input script) writes the
/// raw state with <see cref="SetPointer"/> / <see cref="SetTouches"/> before a frame, or reports
/// each button change with <see cref="QueuePointer"/>; the runtime derives this frame's presses,
/// releases and touch phases when the frame begins.
/// </summary>
/// <remarks>
/// <para>Screen positions are in pixels with the origin at the bottom-left and +Y up. Without real
/// touches the primary pointer also appears as touch 0.</para>
/// <para>Queued button changes are delivered one per frame, in order: a press and a release that
/// both happened between two frames show as a press in the next frame and a release in the frame
/// after it, so a click shorter than a frame is never lost and every reader sees down, then up.</para>
/// </remarks>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _rawTouches = [];
    private readonly Dictionary<int, Vector2> _lastTouchPositions = [];
    private readonly Queue<(bool Down, Vector2 Position)> _pendingButtons = new();
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _hasRawTouches;
    private bool _wasDown;
    private Vector2 _lastPointerPosition;
    private float _sinceTouchChange;
    private float _sinceLastPress = float.PositiveInfinity;
    private Vector2 _lastPressPosition;
    private int _tapCount;

    /// <summary>Longest real time between two presses that still counts them as one multi-tap, seconds.</summary>
    public const float MultiTapInterval = 0.3f;

    /// <summary>Farthest two presses of one multi-tap may lie apart, pixels.</summary>
    public const float MultiTapSlop = 24f;

    private bool _rawBack;

    /// <summary>True in the frame the back key (Esc on a desktop, the phone's back button) was pressed.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Reports a press of the back key; the next frame sees it.</summary>
    public void PressBack() => _rawBack = true;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>When false only the first touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Pointer position in pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>
    /// Set by the UI event system: the press that began the current pointer gesture landed on an
    /// interactive UI element, so world input should ignore this gesture.
    /// </summary>
    public bool PointerCapturedByUi { get; set; }

    /// <summary>Frame-delimited pointer transitions seen by the runtime (for recorders and tests).</summary>
    public int PressCount { get; private set; }

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool GetPointerDown() => PointerDownThisFrame;

    /// <summary>True while the primary pointer is down.</summary>
    public bool GetPointer() => PointerHeld;

    /// <summary>True in the frame the primary pointer was released.</summary>
    public bool GetPointerUp() => PointerUpThisFrame;

    /// <summary>The touch at <paramref name="index"/> this frame.</summary>
    public Touch GetTouch(int index) => _touches[index];

    internal bool PointerDownThisFrame { get; private set; }

    internal bool PointerHeld { get; private set; }

    internal bool PointerUpThisFrame { get; private set; }

    /// <summary>Button changes queued by <see cref="QueuePointer"/> and not yet delivered to a frame.</summary>
    public int PendingPointerChanges => _pendingButtons.Count;

    /// <summary>
    /// Writes the raw primary pointer state for the next frame. It replaces whatever was written or
    /// queued since the last frame: the last writer owns the pointer (a bot or a script over the mouse).
    /// </summary>
    public void SetPointer(bool down, Vector2 position)
    {
        _pendingButtons.Clear();
        _rawDown = down;
        _rawPosition = position;
    }

    /// <summary>
    /// Reports one change of the primary button at <paramref name="position"/>, as a backend's event
    /// queue sees it. A report that does not change the button state only moves the pointer.
    /// </summary>
    /// <remarks>Changes are delivered one per frame, oldest first (see the type's remarks).</remarks>
    public void QueuePointer(bool down, Vector2 position)
    {
        _rawPosition = position;
        if (down == _rawDown)
        {
            return;
        }

        _rawDown = down;
        _pendingButtons.Enqueue((down, position));
    }

    /// <summary>Moves the primary pointer without changing its button.</summary>
    public void MovePointer(Vector2 position) => _rawPosition = position;

    /// <summary>Writes the raw touches for the next frame; an empty span returns to pointer-as-touch.</summary>
    public void SetTouches(ReadOnlySpan<(int FingerId, Vector2 Position)> touches)
    {
        _rawTouches.Clear();
        foreach (var (id, pos) in touches)
        {
            _rawTouches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Stationary, pos, 0f, 1));
        }

        _hasRawTouches = touches.Length > 0;
    }

    internal void BeginFrame(float realDelta = 0f)
    {
        BackPressed = _rawBack;
        _rawBack = false;
        var down = _rawDown;
        var position = _rawPosition;
        if (_pendingButtons.TryDequeue(out var change))
        {
            // Later changes wait for their own frames; the latest position belongs to the last one.
            down = change.Down;
            if (_pendingButtons.Count > 0)
            {
                position = change.Position;
            }
        }

        PointerDownThisFrame = down && !_wasDown;
        PointerUpThisFrame = !down && _wasDown;
        PointerHeld = down;
        PointerDelta = position - _lastPointerPosition;
        PointerPosition = position;
        _sinceTouchChange += realDelta;
        _sinceLastPress += realDelta;
        if (PointerDownThisFrame)
        {
            PressCount++;
            PointerDelta = Vector2.Zero;
            var repeat = _sinceLastPress <= MultiTapInterval && Vector2.Distance(position, _lastPressPosition) <= MultiTapSlop;
            _tapCount = repeat ? _tapCount + 1 : 1;
            _sinceLastPress = 0f;
            _lastPressPosition = position;
        }

        _touches.Clear();
        if (_hasRawTouches)
        {
            BuildRawTouches(realDelta);
        }
        else if (down || _wasDown)
        {
            var phase = PointerDownThisFrame ? TouchPhase.Began
                : PointerUpThisFrame ? TouchPhase.Ended
                : PointerDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var sinceChange = phase == TouchPhase.Began ? 0f : _sinceTouchChange;
            if (phase != TouchPhase.Stationary)
            {
                _sinceTouchChange = 0f;
            }

            _touches.Add(new Touch(0, PointerPosition, PointerDelta, phase, PointerPosition, sinceChange, _tapCount));
        }

        _wasDown = down;
        _lastPointerPosition = position;
    }

    private bool HasRawTouch(int fingerId)
    {
        foreach (var t in _rawTouches)
        {
            if (t.FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    private void BuildRawTouches(float realDelta)
    {
        foreach (var raw in _rawTouches)
        {
            if (!MultiTouchEnabled && _touches.Count > 0)
            {
                break;
            }

            if (_lastTouchPositions.TryGetValue(raw.FingerId, out var last))
            {
                var d = raw.Position - last;
                _touches.Add(raw with { DeltaPosition = d, Phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, DeltaTime = realDelta });
            }
            else
            {
                _touches.Add(raw with { Phase = TouchPhase.Began });
            }
        }

        // Fingers lifted since last frame end now; copy the ids first so the map can change.
        Span<int> gone = stackalloc int[Math.Min(_lastTouchPositions.Count, 16)];
        var n = 0;
        foreach (var (id, pos) in _lastTouchPositions)
        {
            if (!HasRawTouch(id) && n < gone.Length)
            {
                gone[n++] = id;
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended, pos, realDelta, 1));
            }
        }

        for (var i = 0; i < n; i++)
        {
            _lastTouchPositions.Remove(gone[i]);
        }

        foreach (var t in _rawTouches)
        {
            _lastTouchPositions[t.FingerId] = t.Position;
        }
    }
}
