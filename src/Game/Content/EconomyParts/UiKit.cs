using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;

namespace LootReach.Game.Content.EconomyParts;

/// <summary>Small helpers that make UI elements with their rect, image and text in one call.</summary>
public static class UiKit
{
    /// <summary>Ink of panels: a deep blue-grey.</summary>
    public static readonly Color Ink = new(0.12f, 0.14f, 0.24f);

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

    /// <summary>A raised button with a centred label; returns the button (its label is its "Label" child's text).</summary>
    public static Button Button(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, float fontSize = 64f)
    {
        var lib = SpriteLibrary.Of(runtime);
        var obj = Element(runtime, parent, name, anchor, position, size);
        Img(obj, lib.Button, color, ImageType.Sliced);
        var button = obj.AddComponent<Button>();
        var text = Fill(runtime, obj.Transform, "Label", 16f);
        RectTransform.Of(text).AnchoredPosition = new Vector2(0f, 6f);
        Txt(text, label, fontSize, Color.White).ShadowOffset = new Vector2(0f, -5f);
        return button;
    }
}
