using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using Pelmora.Utility;

namespace LootReach.Game.Content.UiParts;

/// <summary>
/// The game's UI colours and the builders of its elements: rect, image, text and buttons in one
/// call each, in canvas units of a 1080 × 1920 reference screen. Call sites name the placement
/// arguments (<c>anchor:</c>, <c>position:</c>, <c>size:</c>, <c>pivot:</c>).
/// </summary>
public static class UiKit
{
    /// <summary>Ink of the HUD and the upgrade screen: a deep blue-grey.</summary>
    public static readonly Color Ink = new(0.12f, 0.14f, 0.24f);

    /// <summary>Ink of the end-of-level cards: a lighter blue-grey.</summary>
    public static readonly Color CardInk = new(0.16f, 0.18f, 0.28f);

    /// <summary>The dimmer behind an end-of-level card.</summary>
    public static readonly Color Dim = new(0.06f, 0.07f, 0.12f, 0.62f);

    /// <summary>An end-of-level card.</summary>
    public static readonly Color Card = new(0.98f, 0.97f, 0.94f);

    /// <summary>A star not earned.</summary>
    public static readonly Color EmptyStar = new(0.16f, 0.18f, 0.28f, 0.16f);

    /// <summary>Green of the end-of-level continue button.</summary>
    public static readonly Color CardGreen = new(0.30f, 0.78f, 0.42f);

    /// <summary>Blue of the secondary end-of-level buttons.</summary>
    public static readonly Color Blue = new(0.33f, 0.56f, 0.96f);

    /// <summary>Red of the loss title.</summary>
    public static readonly Color Red = new(0.90f, 0.30f, 0.28f);

    /// <summary>Gold of coins.</summary>
    public static readonly Color Gold = new(1f, 0.80f, 0.22f);

    /// <summary>Green of buy buttons and a full tank.</summary>
    public static readonly Color Green = new(0.30f, 0.80f, 0.42f);

    /// <summary>Orange of a low tank and the main action buttons.</summary>
    public static readonly Color Orange = new(1f, 0.55f, 0.22f);

    /// <summary>An element under <paramref name="parent"/>: anchored at <paramref name="anchor"/>, offset by <paramref name="position"/>, sized <paramref name="size"/>.</summary>
    public static GameObject Element(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = runtime.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return obj;
    }

    /// <summary>An element that fills its parent, inset by <paramref name="inset"/> canvas units.</summary>
    public static GameObject Fill(Runtime runtime, Transform parent, string name, float inset = 0f)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset);
        return obj;
    }

    /// <summary>Adds an image.</summary>
    public static Image Img(GameObject obj, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var img = obj.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    /// <summary>Adds a text label.</summary>
    public static Text Txt(GameObject obj, string value, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = obj.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    /// <summary>A screen-space canvas scaled for a 1080 × 1920 reference screen.</summary>
    public static Canvas OverlayCanvas(Runtime runtime, string name, int sortingOrder, Transform? parent = null)
    {
        var obj = runtime.CreateObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> canvas units, <paramref name="unitsPerWorld"/> canvas units to a world unit.</summary>
    public static Canvas WorldCanvas(Runtime runtime, Transform parent, string name, Vector3 localPosition, Vector2 size, float unitsPerWorld = 100f)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = new Vector3(1f / unitsPerWorld);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(obj).SizeDelta = size;
        return canvas;
    }

    /// <summary>
    /// A raised button with a centred label (its "Label" child's text); <paramref name="onClick"/> is
    /// added to its clicks, and with <paramref name="punch"/> it punches when pressed.
    /// </summary>
    public static Button Button(
        Runtime runtime, Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 64f, Action? onClick = null, bool punch = false)
    {
        var lib = SpriteLibrary.Of(runtime);
        var obj = Element(runtime, parent, name, anchor: anchor, position: position, size: size);
        Img(obj, lib.Button, color, ImageType.Sliced);
        var button = obj.AddComponent<Button>();
        if (punch)
        {
            var anim = obj.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false, resetValuesOnPopIn = false, allowCombiningAnimations = true });
            button.OnClick.AddListener(anim.Punch);
        }

        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        var text = Fill(runtime, obj.Transform, "Label", 16f);
        RectTransform.Of(text).AnchoredPosition = new Vector2(0f, 6f);
        Txt(text, label, fontSize, Color.White).ShadowOffset = new Vector2(0f, -5f);
        return button;
    }

    /// <summary>A title with an outline, the way the HUD writes its headings.</summary>
    public static Text Title(Runtime runtime, Transform parent, string value, Vector2 position, Color color)
    {
        var obj = Element(runtime, parent, "Title", anchor: new Vector2(0.5f, 1f), position: position, size: new Vector2(760f, 120f), pivot: new Vector2(0.5f, 1f));
        var text = Txt(obj, value, 92f, color);
        text.OutlineColor = CardInk.WithAlpha(0.85f);
        text.OutlineWidth = 5f;
        return text;
    }
}
