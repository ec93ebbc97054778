using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Engagement;
using LootReach.Game.UI.Icons;
using Pelmora.Engagement;

namespace LootReach.Game.Content.EngagementParts;

/// <summary>The rating prompt: a card with the title, five stars to tap, Rate and Later; asked after a win at the listed levels.</summary>
public static class RatePanelContent
{
    /// <summary>The level indices at which the prompt may show; the last is its last chance.</summary>
    public static readonly int[] Levels = [4, 9, 19];

    /// <summary>Builds the panel (hidden) and its <see cref="RateManager"/>, asked when a level is won.</summary>
    public static RateManager Build(Runtime runtime, GameContext context)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(context);
        var lib = SpriteLibrary.Of(runtime);
        // Over the end screens (20) and the pause layer (40), under the level fade.
        var canvas = UiKit.OverlayCanvas(runtime, "RateCanvas", sortingOrder: 60);
        var panel = UiKit.Fill(runtime, canvas.Transform, "RatePanel");
        UiKit.Img(panel, null, UiKit.Dim);
        // Raised so that Later, the answer most players give, sits at the middle of the screen under the thumb.
        var card = UiKit.Element(runtime, panel.Transform, "Card", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, 330f), size: new Vector2(920f, 900f));
        UiKit.Img(card, lib.Panel, UiKit.Card, ImageType.Sliced);
        var title = UiKit.Title(runtime, card.Transform, "", new Vector2(0f, -60f), UiKit.Gold);

        var star = lib.Icon(IconKind.Star);
        var on = Tinted(star, UiKit.Gold, "star_on");
        var off = Tinted(star, UiKit.EmptyStar, "star_off");
        var stars = new IntVariable("starsRate");
        var images = new Image[5];
        var rate = new RateManager();
        for (var i = 0; i < images.Length; i++)
        {
            var count = i + 1;
            var slot = UiKit.Element(runtime, card.Transform, "Star" + i, anchor: new Vector2(0.5f, 0.5f), position: new Vector2((i - 2) * 160f, 130f), size: new Vector2(140f, 140f));
            images[i] = UiKit.Img(slot, off, Color.White);
            slot.AddComponent<Button>().OnClick.AddListener(() =>
            {
                stars.Value = count;
                rate.OnStarRateChange();
            });
        }

        var rateButton = UiKit.Button(runtime, card.Transform, "Rate", "Rate", UiKit.CardGreen, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(480f, 150f), onClick: rate.Rate, punch: true);
        context.Engagement.RateLater = UiKit.Button(runtime, card.Transform, "Later", "Later", UiKit.Blue, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(480f, 130f), onClick: rate.SkipPressed, punch: true);

        var levels = new PL_IntList("levelsIndexWhereToShowRate");
        levels.Items.AddRange(Levels);
        var e = context.Engagement;
        rate.ShowRatePopup = e.ShowRatePopup;
        rate.HideRatePopUp = e.HideRatePopUp;
        rate.ratePanel = e.RatePanel;
        rate.starsRate = stars;
        rate.minRequiredStars = e.RateMinStars;
        rate.currentLevel = context.CurrentLevelIndex;
        rate.levelsIndexWhereToShowRate = levels;
        rate.starON = on;
        rate.starOFF = off;
        rate.starsImage = images;
        rate.rateBT = rateButton;
        rate.title = title;
        rate.ratepanelGO = panel;
        canvas.GameObject.AddComponent(rate);
        canvas.GameObject.AddComponent(new RatePanelSwitch { panel = panel, show = e.ShowRatePopup, hide = e.HideRatePopUp, ask = context.OnLevelWin, rate = rate, stars = stars });
        panel.SetActive(false);
        return rate;
    }

    private static Sprite Tinted(Sprite source, Color tint, string name)
    {
        var pixels = (byte[])source.Pixels.Clone();
        for (var p = 0; p < pixels.Length; p += 4)
        {
            pixels[p] = (byte)(pixels[p] * tint.R);
            pixels[p + 1] = (byte)(pixels[p + 1] * tint.G);
            pixels[p + 2] = (byte)(pixels[p + 2] * tint.B);
            pixels[p + 3] = (byte)(pixels[p + 3] * tint.A);
        }

        return new Sprite(name, source.Width, source.Height, pixels, source.Border);
    }
}
