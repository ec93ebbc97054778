using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.UI;
using Pelmora.UI;
using Pelmora.Utility;

namespace LootReach.Game.Content.UiParts;

public static partial class UiContent
{
    private static WinPanelParts BuildWinPanel(Runtime runtime, Transform root, UiLinks links, PL_UISettings settings, BoolEvent request)
    {
        var lib = SpriteLibrary.Of(runtime);
        var panelObj = UiWidgets.Stretched(runtime, root, "WinPanel");
        var stars = new IntVariable("StarsAcquired", 0);

        // Created before the panel, so it rates the level before the panel reads the stars.
        panelObj.AddComponent(new StarRating
        {
            openCloseRequest = request,
            starsAcquired = stars,
            slots = StarSlots,
            collectedShare = links.CollectedShare,
            winShare = links.WinShare,
        });

        var showRetry = new InstanceVariable<bool>("ShowRetryButton", false);
        var useStars = new InstanceVariable<bool>("UseStars", true);
        var starVars = new InstanceVariable<bool>[StarSlots];
        for (var i = 0; i < StarSlots; i++)
        {
            starVars[i] = new InstanceVariable<bool>("Star" + i, false);
        }

        var (content, fade) = PanelContent(runtime, panelObj.Transform);
        var (card, pop) = Card(runtime, content.Transform, 1080f);

        // Set higher than the lose card: the taller card keeps its continue button over the middle of the screen.
        RectTransform.Of(card).AnchoredPosition = new Vector2(0f, 160f);
        UiWidgets.Title(runtime, card.Transform, WinTitle, new Vector2(0f, -70f), UiWidgets.Gold);

        var row = UiWidgets.Element(runtime, card.Transform, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(700f, 240f));
        ShowWhen(row, useStars.Variable);
        var starPops = new PL_UtilityAnimations[StarSlots];
        for (var i = 0; i < StarSlots; i++)
        {
            var middle = i == 1;
            var size = middle ? 230f : 190f;
            var slot = UiWidgets.Element(runtime, row.Transform, "Slot" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 230f, middle ? 20f : -10f), new Vector2(size, size));
            UiWidgets.Img(slot, lib.Icon(IconKind.Star), UiWidgets.EmptyStar);
            var gold = UiWidgets.Stretched(runtime, slot.Transform, "Earned");
            UiWidgets.Img(gold, lib.Icon(IconKind.Star), UiWidgets.Gold);
            starPops[i] = gold.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false, resetValuesOnPopIn = false, duration = new FloatReference(0.35f) });
            ShowWhen(gold, starVars[i].Variable);
        }

        // What the stars mean: the share taken, and the share each star stands for.
        var taken = UiWidgets.Txt(UiWidgets.Element(runtime, card.Transform, "Taken", new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(780f, 64f)),
            "", 50f, UiWidgets.Ink);
        taken.ShadowColor = Engine.Rendering.Color.Clear;
        var legend = UiWidgets.Txt(UiWidgets.Element(runtime, card.Transform, "Legend", new Vector2(0.5f, 1f), new Vector2(0f, -502f), new Vector2(800f, 50f)),
            "", 36f, UiWidgets.Ink.WithAlpha(0.65f));
        legend.ShadowColor = Engine.Rendering.Color.Clear;
        taken.GameObject.AddComponent(new WinShareText
        {
            collectedShare = links.CollectedShare,
            winShare = links.WinShare,
            slots = StarSlots,
            taken = taken,
            legend = legend,
        });

        // The coins this attempt brought in (the attempt's own variable is zeroed by the win).
        var tally = panelObj.AddComponent(new AttemptCoinsTally { currentCoins = links.CurrentCollectedCoins, onLevelStart = links.OnLevelStart });
        var coins = UiWidgets.Element(runtime, card.Transform, "Coins", new Vector2(0.5f, 1f), new Vector2(0f, -585f), new Vector2(440f, 100f));
        UiWidgets.Img(coins, lib.Pill, UiWidgets.Ink.WithAlpha(0.9f), ImageType.Sliced);
        var icon = UiWidgets.Element(runtime, coins.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(92f, 92f));
        UiWidgets.Img(icon, lib.Icon(IconKind.Coin), UiWidgets.Gold);
        var value = UiWidgets.Element(runtime, coins.Transform, "Value", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(270f, 100f), new Vector2(0f, 0.5f));
        var coinsText = UiWidgets.Txt(value, "+0", 72f, UiWidgets.Gold, TextAnchor.MiddleLeft);
        coins.AddComponent(new AttemptCoinsText { currentCoins = links.CurrentCollectedCoins, coinsText = coinsText, tally = tally });

        var next = UiWidgets.LabelledButton(runtime, card.Transform, "Continue", "CONTINUE", UiWidgets.Green, new Vector2(0f, -205f), new Vector2(620f, 170f), links.RequestNextLevel.Raise);
        var retry = UiWidgets.LabelledButton(runtime, card.Transform, "Retry", "RETRY", UiWidgets.Blue, new Vector2(0f, -385f), new Vector2(460f, 140f), links.RequestRestartLevel.Raise);
        ShowWhen(retry.GameObject, showRetry.Variable);

        var open = OneStep(runtime, panelObj.Transform, "OpenSequence", () =>
        {
            fade.PopIn();
            pop.PopIn();
            for (var i = 0; i < starPops.Length; i++)
            {
                // Earned stars pop one after the other once the card has landed.
                starPops[i].PopIn(0.35f, 0.3f + (0.18f * i), null);
            }
        });
        var close = OneStep(runtime, panelObj.Transform, "CloseSequence", () =>
        {
            pop.PopOut(0.25f, 0f, null);
            fade.PopOut();
        });

        var panel = panelObj.AddComponent(new PL_WinPanel
        {
            settings = settings,
            starsAcquired = new IntReference(stars),
            showRetryButtonVI = showRetry,
            useStarsVI = useStars,
            stars = starVars,
            openSequence = open,
            closeSequence = close,
            openCloseRequest = request,
        });
        return new WinPanelParts(panel, content, next, retry, stars, coinsText, taken, legend);
    }
}

/// <summary>The win panel and the elements a player (or the bot) acts on.</summary>
/// <param name="Panel">The panel component.</param>
/// <param name="Content">The visible content (inactive while closed).</param>
/// <param name="ContinueButton">Raises the next-level request.</param>
/// <param name="RetryButton">Raises the restart request; shown while not every star was earned.</param>
/// <param name="StarsAcquired">Stars of the last rating.</param>
/// <param name="CoinsText">The coins of this attempt.</param>
/// <param name="TakenText">The share of the loot taken.</param>
/// <param name="LegendText">The share each star stands for.</param>
public sealed record WinPanelParts(PL_WinPanel Panel, GameObject Content, Button ContinueButton, Button RetryButton, IntVariable StarsAcquired, Text CoinsText, Text TakenText, Text LegendText);
