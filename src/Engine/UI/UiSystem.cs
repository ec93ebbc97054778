using System.Numerics;
using LootReach.Engine.Rendering;

namespace LootReach.Engine.UI;

/// <summary>One UI element under a screen point.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int Depth)
{
    /// <summary>Layer of the hit element's object.</summary>
    public int Layer => GameObject.Layer;
}

/// <summary>One graphic to draw, in draw order.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas);

/// <summary>
/// The UI of one runtime: lays out the canvases, keeps the draw list, answers which elements
/// lie under a screen point and routes the pointer to buttons and sliders.
/// </summary>
/// <remarks>
/// Runs right after input is read, before the frame's first component call: it lays out, finds
/// the elements under the pointer, and when a press lands on an interactable button or slider
/// it takes that gesture (<see cref="InputState.PointerCapturedByUi"/> stays true until the
/// frame after the release), so world input ignores it. Click handlers run at the release,
/// before the frame's per-frame calls.
/// </remarks>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _sorted = [];
    private readonly List<UiDrawItem> _drawList = [];
    private readonly List<RaycastResult> _pointerResults = [];
    private readonly Action _beforeFrame;
    private Selectable? _pressed;
    private Selectable? _hovered;

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _beforeFrame = ProcessPointer;
        runtime.BeforeFrame += _beforeFrame;
    }

    /// <summary>The UI system of <paramref name="runtime"/>, made on first use.</summary>
    public static UiSystem Of(Runtime runtime)
    {
        var ui = runtime.Services.Get<UiSystem>();
        if (ui is null)
        {
            ui = new UiSystem(runtime);
            runtime.Services.Set(ui);
        }

        return ui;
    }

    /// <summary>Raised for every button click, before the button's own handlers (a click sound, a counter).</summary>
    public event Action<Button>? Clicked;

    internal void NotifyClicked(Button button) => Clicked?.Invoke(button);

    /// <summary>Enabled canvases (in enable order).</summary>
    public List<Canvas> Canvases { get; } = [];

    /// <summary>Graphics in draw order (back to front), from the last layout.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _drawList;

    /// <summary>Elements under the pointer this frame, topmost first.</summary>
    public IReadOnlyList<RaycastResult> PointerResults => _pointerResults;

    /// <summary>Whether any pointer-target element lies under the pointer this frame.</summary>
    public bool IsPointerOverUi => _pointerResults.Count > 0;

    /// <summary>Whether an element on a layer of <paramref name="layerMask"/> lies under the pointer this frame.</summary>
    public bool IsPointerOverLayer(int layerMask)
    {
        foreach (var r in _pointerResults)
        {
            if ((layerMask & (1 << r.Layer)) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lays out every canvas and rebuilds the draw list.</summary>
    public void Layout()
    {
        SortCanvases();
        _drawList.Clear();
        var screen = new Vector2(_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight);
        var camera = RenderWorld.Of(_runtime).MainCamera;
        foreach (var canvas in _sorted)
        {
            var rt = RectTransform.Of(canvas.GameObject);
            Rect root;
            float k;
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                k = 1f;
                var size = rt.SizeDelta;
                root = new Rect(-size.X * rt.Pivot.X, -size.Y * rt.Pivot.Y, size.X, size.Y);
            }
            else
            {
                k = canvas.ScaleFactor;
                root = new Rect(0, 0, screen.X / k, screen.Y / k);
            }

            rt.CanvasRect = root;
            rt.RectSize = root.Size;
            rt.LayoutScale = Vector2.One;
            rt.ScreenRect = ToScreen(canvas, root, k, camera);
            Visit(canvas.Transform, canvas, root, Vector2.One, 1f, true, true, k, camera, isRoot: true);
        }
    }

    /// <summary>Adds the elements under <paramref name="screenPoint"/> (pixels) to <paramref name="results"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            var g = item.Graphic;
            if (g.RaycastTarget && g.GroupBlocksRaycasts && g.HitTest(screenPoint))
            {
                results.Add(new RaycastResult(g.GameObject, g, item.Canvas, i));
            }
        }
    }

    private void ProcessPointer()
    {
        Layout();
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        _pointerResults.Clear();
        RaycastAll(pos, _pointerResults);

        if (!input.GetPointer() && !input.GetPointerUp())
        {
            input.PointerCapturedByUi = false;
        }

        if (input.GetPointerDown())
        {
            var target = TopSelectable();
            if (target is not null)
            {
                _pressed = target;
                target.IsPressed = true;
                input.PointerCapturedByUi = true;
                Guard(target, PointerPhase.Down, pos, inside: true);
            }
            else
            {
                input.PointerCapturedByUi = false;
            }
        }
        else if (input.GetPointer() && _pressed is not null)
        {
            Guard(_pressed, PointerPhase.Drag, pos, inside: true);
        }

        if (input.GetPointerUp() && _pressed is { } released)
        {
            _pressed = null;
            released.IsPressed = false;
            var inside = released.IsAlive && TopSelectable() == released;
            Guard(released, PointerPhase.Up, pos, inside);
        }

        if (_pressed is { IsAlive: false })
        {
            _pressed = null;
        }

        // A pointer that hovers without holding highlights the control under it.
        var hover = _pressed is null && !input.GetPointer() ? TopSelectable() : null;
        if (hover != _hovered)
        {
            if (_hovered is { IsAlive: true } old)
            {
                old.IsHighlighted = false;
                old.RefreshTint();
            }

            _hovered = hover;
            if (hover is not null)
            {
                hover.IsHighlighted = true;
                hover.RefreshTint();
            }
        }
    }

    /// <summary>The calls a pressed control gets from the pointer.</summary>
    private enum PointerPhase
    {
        Down,
        Drag,
        Up,
    }

    private void Guard(Selectable s, PointerPhase phase, Vector2 pos, bool inside)
    {
        try
        {
            switch (phase)
            {
                case PointerPhase.Down:
                    s.OnPointerDown(pos);
                    break;
                case PointerPhase.Drag:
                    s.OnPointerDrag(pos);
                    break;
                case PointerPhase.Up:
                    s.OnPointerUp(pos, inside);
                    break;
            }
        }
        catch (Exception e)
        {
            _runtime.ReportException(e, s);
        }

        s.RefreshTint();
    }

    /// <summary>The interactable control owning the topmost hit element, or null (a non-control element on top blocks).</summary>
    private Selectable? TopSelectable()
    {
        if (_pointerResults.Count == 0)
        {
            return null;
        }

        // Walk up from the topmost hit to the nearest control, as a press on a button's label presses the button.
        var t = _pointerResults[0].GameObject.Transform;
        while (t is not null)
        {
            if (t.GameObject.GetComponent<Selectable>() is { } s && s.Enabled)
            {
                return s.IsInteractable ? s : null;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }

            t = t.Parent;
        }

        return null;
    }

    private void Visit(Transform t, Canvas canvas, in Rect parentRect, Vector2 parentScale, float alpha, bool blocks, bool interactable, float k, Camera? camera, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        var rect = parentRect;
        var scale = parentScale;
        if (!isRoot && go.GetComponent<RectTransform>() is { } rt)
        {
            rect = rt.LayoutIn(parentRect, parentScale);
            scale = rt.LayoutScale;
            rt.ScreenRect = ToScreen(canvas, rect, k, camera);
        }

        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }

        if (go.GetComponent<Graphic>() is { } g)
        {
            g.GroupAlpha = alpha;
            g.GroupBlocksRaycasts = blocks;
            g.GroupInteractable = interactable;
            g.Canvas = canvas;
            if (g.Enabled)
            {
                _drawList.Add(new UiDrawItem(g, canvas));
            }
        }

        if (go.GetComponent<Selectable>() is { } s)
        {
            s.RefreshTint();
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), canvas, rect, scale, alpha, blocks, interactable, k, camera, isRoot: false);
        }
    }

    private static Rect ToScreen(Canvas canvas, in Rect r, float k, Camera? camera)
    {
        if (canvas.RenderMode != CanvasRenderMode.WorldSpace)
        {
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }

        if (camera is null)
        {
            return default;
        }

        // The screen box around the projected corners of the panel.
        var m = canvas.Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var c = 0; c < 4; c++)
        {
            var local = new Vector3((c & 1) == 0 ? r.X : r.X + r.Width, (c & 2) == 0 ? r.Y : r.Y + r.Height, 0f);
            var s = camera.WorldToScreenPoint(Vector3.Transform(local, m));
            if (s.Z <= 0f)
            {
                return default;
            }

            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return Rect.FromMinMax(min, max);
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in Canvases)
        {
            // A canvas inside another canvas is drawn as part of it.
            if (c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            {
                _sorted.Add(c);
            }
        }

        // Insertion sort: stable, no allocation, and the list is short.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(_sorted[j], c) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var ma = a.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
        var mb = b.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
        return ma != mb ? ma.CompareTo(mb) : a.SortingOrder.CompareTo(b.SortingOrder);
    }
}
