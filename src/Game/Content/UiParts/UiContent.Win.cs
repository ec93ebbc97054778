using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.UI;
using LootReach.Game.UI.Icons;
using Pelmora.UI;
using Pelmora.Utility;
using Pelmora.Values;

namespace LootReach.Game.Content.UiParts;

public static partial class UiContent
{
    private static WinPanelParts BuildWinPanel(Runtime runtime, Transform root, UiLinks links, PL_UISettings settings, BoolEvent request)
    {
        var lib = SpriteLibrary.Of(runtime);
        var panelObj = UiKit.Fill(runtime, root, "WinPanel");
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
        UiKit.Title(runtime, card.Transform, WinTitle, new Vector2(0f, -70f), UiKit.Gold);

        var row = UiKit.Element(runtime, card.Transform, "Stars", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -300f), size: new Vector2(700f, 240f));
        ShowWhen(row, useStars.Variable);
        var starPops = new PL_UtilityAnimations[StarSlots];
        for (var i = 0; i < StarSlots; i++)
        {
            var middle = i == 1;
            var size = middle ? 230f : 190f;
            var slot = UiKit.Element(runtime, row.Transform, "Slot" + i, anchor: new Vector2(0.5f, 0.5f), position: new Vector2((i - 1) * 230f, middle ? 20f : -10f), size: new Vector2(size, size));
            UiKit.Img(slot, lib.Icon(IconKind.Star), UiKit.EmptyStar);
            var gold = UiKit.Fill(runtime, slot.Transform, "Earned");
            UiKit.Img(gold, lib.Icon(IconKind.Star), UiKit.Gold);
            starPops[i] = gold.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false, resetValuesOnPopIn = false, duration = new PL_AtomFloatReference(0.35f) });
            ShowWhen(gold, starVars[i].Variable);
        }

        // What the stars mean: the share taken, and the share each star stands for.
        var taken = UiKit.Txt(UiKit.Element(runtime, card.Transform, "Taken", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -450f), size: new Vector2(780f, 64f)),
            "", 50f, UiKit.CardInk);
        taken.ShadowColor = Engine.Rendering.Color.Clear;
        var legend = UiKit.Txt(UiKit.Element(runtime, card.Transform, "Legend", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -502f), size: new Vector2(800f, 50f)),
            "", 36f, UiKit.CardInk.WithAlpha(0.65f));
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
        var coins = UiKit.Element(runtime, card.Transform, "Coins", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -585f), size: new Vector2(440f, 100f));
        UiKit.Img(coins, lib.Pill, UiKit.CardInk.WithAlpha(0.9f), ImageType.Sliced);
        var icon = UiKit.Element(runtime, coins.Transform, "Icon", anchor: new Vector2(0f, 0.5f), position: new Vector2(70f, 0f), size: new Vector2(92f, 92f));
        UiKit.Img(icon, lib.Icon(IconKind.Coin), UiKit.Gold);
        var value = UiKit.Element(runtime, coins.Transform, "Value", anchor: new Vector2(0f, 0.5f), position: new Vector2(140f, 0f), size: new Vector2(270f, 100f), pivot: new Vector2(0f, 0.5f));
        var coinsText = UiKit.Txt(value, "+0", 72f, UiKit.Gold, TextAnchor.MiddleLeft);
        coins.AddComponent(new AttemptCoinsText { currentCoins = links.CurrentCollectedCoins, coinsText = coinsText, tally = tally });

        // The "x2 coins" offer beside the coins line; hidden until a video provider's offer shows it.
        var doubleCoins = UiKit.Button(runtime, card.Transform, "DoubleCoins", DoubleCoinsOffer, UiKit.Orange, anchor: new Vector2(0.5f, 1f), position: DoubleCoinsPosition, size: new Vector2(300f, 110f), fontSize: 50f, punch: true);
        UiKit.Img(UiKit.Element(runtime, doubleCoins.Transform, "PlayIcon", anchor: new Vector2(0f, 0.5f), position: new Vector2(48f, 5f), size: new Vector2(52f, 52f)), lib.Icon(IconKind.Play), Engine.Rendering.Color.White);
        doubleCoins.GameObject.SetActive(false);

        var next = UiKit.Button(runtime, card.Transform, "Continue", "CONTINUE", UiKit.CardGreen, anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, -205f), size: new Vector2(620f, 170f), onClick: links.RequestNextLevel.Raise, punch: true);
        var retry = UiKit.Button(runtime, card.Transform, "Retry", "RETRY", UiKit.Blue, anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, -385f), size: new Vector2(460f, 140f), onClick: links.RequestRestartLevel.Raise, punch: true);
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
            starsAcquired = new PL_AtomIntReference(stars),
            showRetryButtonVI = showRetry,
            useStarsVI = useStars,
            stars = starVars,
            openSequence = open,
            closeSequence = close,
            openCloseRequest = request,
        });
        return new WinPanelParts(panel, content, next, retry, stars, coinsText, taken, legend)
        {
            DoubleCoinsButton = doubleCoins,
            CoinsRow = RectTransform.Of(coins),
            Tally = tally,
        };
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
public sealed record WinPanelParts(PL_WinPanel Panel, GameObject Content, Button ContinueButton, Button RetryButton, IntVariable StarsAcquired, Text CoinsText, Text TakenText, Text LegendText)
{
    /// <summary>The "x2 coins" video offer beside the coins line (inactive while not offered).</summary>
    public required Button DoubleCoinsButton { get; init; }

    /// <summary>The coins line.</summary>
    public required RectTransform CoinsRow { get; init; }

    /// <summary>The coins this attempt brought in.</summary>
    public required AttemptCoinsTally Tally { get; init; }
}
