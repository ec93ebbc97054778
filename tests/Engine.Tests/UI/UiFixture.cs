using System.Numerics;
using LootReach.Engine.UI;

namespace LootReach.Engine.Tests.UI;

/// <summary>A runtime with a 540×960 screen and one overlay canvas; helpers to add elements and step the pointer.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960, Vector2? referenceResolution = null)
    {
        Runtime.Input.ScreenWidth = width;
        Runtime.Input.ScreenHeight = height;
        var go = Runtime.CreateObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        if (referenceResolution is { } reference)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = reference;
        }

        Ui = UiSystem.Of(Runtime);
    }

    public Runtime Runtime { get; } = new();

    public Canvas Canvas { get; }

    public UiSystem Ui { get; }

    /// <summary>An element with a point anchor at <paramref name="anchor"/> (fractions of the parent).</summary>
    public RectTransform Element(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = Runtime.CreateObject(name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public Image Image(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null) =>
        Element(name, anchor, position, size, parent).GameObject.AddComponent<Image>();

    public Button Button(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = Image(name, anchor, position, size, parent);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Sets the raw pointer, then runs one frame.</summary>
    public void Frame(bool down, Vector2 position)
    {
        Runtime.Input.SetPointer(down, position);
        Runtime.Tick(1f / 60f);
    }

    public List<string> NamesUnder(Vector2 point)
    {
        Ui.Layout();
        var hits = new List<RaycastResult>();
        Ui.RaycastAll(point, hits);
        return hits.ConvertAll(h => h.GameObject.Name);
    }
}

/// <summary>World input as a game reads it: counts presses that the UI did not take.</summary>
internal sealed class WorldPointerProbe : Component
{
    public int WorldPresses { get; private set; }

    public int HeldFramesSteering { get; private set; }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerCapturedByUi)
        {
            return;
        }

        if (input.GetPointerDown())
        {
            WorldPresses++;
        }

        if (input.GetPointer())
        {
            HeldFramesSteering++;
        }
    }
}
