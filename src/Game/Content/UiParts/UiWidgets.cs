/*
 * Holds the colours of the end-of-level cards and builds their elements under a given parent.
 * Element and Stretched each create an object with a RectTransform, placed at one anchor or spread
 * over the parent; Img and Txt then add the visible component to such an object. LabelledButton
 * and Title chain these steps into finished parts. Nothing is kept between calls: the caller owns
 * what is returned, and each call creates new objects or components.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using Pelmora.Utility;

namespace LootReach.Game.Content.UiParts;

/// <summary>The look of the end-of-level screens and small builders for their elements (canvas units of a 1080 × 1920 reference).</summary>
internal static class UiWidgets
{
    /// <summary>
    /// Equals UiKit.CardInk, not the darker UiKit.Ink, so the two Ink names are not
    /// interchangeable.
    /// </summary>
    public static readonly Color Ink = new(0.16f, 0.18f, 0.28f);
    public static readonly Color Dim = new(0.06f, 0.07f, 0.12f, 0.62f);
    public static readonly Color Card = new(0.98f, 0.97f, 0.94f);
    public static readonly Color Gold = new(1f, 0.80f, 0.22f);
    /// <summary>
    /// The Ink colour at 16% opacity, so the card shows through an unearned star.
    /// </summary>
    public static readonly Color EmptyStar = new(0.16f, 0.18f, 0.28f, 0.16f);
    /// <summary>
    /// Equals UiKit.CardGreen; UiKit.Green is slightly brighter (0.80 against 0.78 in the green
    /// channel).
    /// </summary>
    public static readonly Color Green = new(0.30f, 0.78f, 0.42f);
    public static readonly Color Orange = new(1f, 0.55f, 0.22f);
    public static readonly Color Blue = new(0.33f, 0.56f, 0.96f);
    public static readonly Color Red = new(0.90f, 0.30f, 0.28f);

    /// <summary>A child element placed at <paramref name="anchor"/> with its pivot, offset and size.</summary>
    public static GameObject Element(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = runtime.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchors(anchor);
        // Without a pivot the element is centred on its offset: at y = -200 with height 120 it
        // spans -140 to -260 from the anchor.
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>A child element covering its parent, inset by <paramref name="inset"/>.</summary>
    public static GameObject Stretched(Runtime runtime, Transform parent, string name, float inset = 0f)
    {
        var obj = runtime.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset);
        return obj;
    }

    public static Image Img(GameObject obj, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var img = obj.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    public static Text Txt(GameObject obj, string value, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = anchor;
        return text;
    }

    /// <summary>A raised, labelled button that raises <paramref name="onClick"/> and punches when pressed.</summary>
    public static Button LabelledButton(Runtime runtime, Transform parent, string name, string label, Color color, Vector2 position, Vector2 size, Action onClick)
    {
        var lib = SpriteLibrary.Of(runtime);
        var obj = Element(runtime, parent, name, new Vector2(0.5f, 0.5f), position, size);
        Img(obj, lib.Button, color, ImageType.Sliced);
        var button = obj.AddComponent<Button>();
        // Pop-in on enable is off, so the button has no entrance of its own and this component
        // only supplies the punch.
        var anim = obj.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false, resetValuesOnPopIn = false, allowCombiningAnimations = true });
        button.OnClick.AddListener(anim.Punch);
        button.OnClick.AddListener(onClick);
        var text = Stretched(runtime, obj.Transform, "Label", 16f);
        // Stretched has just added the RectTransform, so the lookup cannot be null. The label sits
        // 6 units above centre, and its shadow falls 5 below the text.
        text.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 6f);
        Txt(text, label, 64f, Color.White).ShadowOffset = new Vector2(0f, -5f);
        return button;
    }

    /// <summary>A title with an outline, the way the HUD writes its headings.</summary>
    public static Text Title(Runtime runtime, Transform parent, string value, Vector2 position, Color color)
    {
        // Anchor and pivot are both top-centre, so a y of -60 puts the title's box from 60 to 180
        // units below the parent's top edge.
        var obj = Element(runtime, parent, "Title", new Vector2(0.5f, 1f), position, new Vector2(760f, 120f), new Vector2(0.5f, 1f));
        var text = Txt(obj, value, 92f, color);
        text.OutlineColor = Ink.WithAlpha(0.85f);
        text.OutlineWidth = 5f;
        return text;
    }
}
