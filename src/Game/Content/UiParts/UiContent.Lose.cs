using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.UI;
using Pelmora.UI;

namespace LootReach.Game.Content.UiParts;

public static partial class UiContent
{
    private static LosePanelParts BuildLosePanel(Runtime runtime, Transform root, UiLinks links, PL_UISettings settings, BoolEvent request)
    {
        var lib = SpriteLibrary.Of(runtime);
        var panelObj = UiWidgets.Stretched(runtime, root, "LosePanel");
        var showSkip = new InstanceVariable<bool>("ShowSkipButton", false);

        var (content, fade) = PanelContent(runtime, panelObj.Transform);
        var (card, pop) = Card(runtime, content.Transform, 780f);
        UiWidgets.Title(runtime, card.Transform, LoseTitle, new Vector2(0f, -70f), UiWidgets.Red);

        var caption = UiWidgets.Element(runtime, card.Transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(700f, 60f));
        UiWidgets.Txt(caption, "Coins this attempt", 46f, UiWidgets.Ink.WithAlpha(0.7f)).ShadowColor = Engine.Rendering.Color.Clear;

        var coins = UiWidgets.Element(runtime, card.Transform, "Coins", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(440f, 130f));
        UiWidgets.Img(coins, lib.Pill, UiWidgets.Ink.WithAlpha(0.9f), ImageType.Sliced);
        var icon = UiWidgets.Element(runtime, coins.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(100f, 100f));
        UiWidgets.Img(icon, lib.Icon(IconKind.Coin), UiWidgets.Gold);
        var value = UiWidgets.Element(runtime, coins.Transform, "Value", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(270f, 100f), new Vector2(0f, 0.5f));
        var valueText = UiWidgets.Txt(value, "+0", 76f, UiWidgets.Gold, TextAnchor.MiddleLeft);
        coins.AddComponent(new AttemptCoinsText { currentCoins = links.CurrentCollectedCoins, coinsText = valueText });

        var retry = UiWidgets.LabelledButton(runtime, card.Transform, "Retry", "RETRY", UiWidgets.Orange, new Vector2(0f, -140f), new Vector2(620f, 170f), links.RequestRestartLevel.Raise);
        var skipRequest = links.RequestSkipLevel ?? links.RequestNextLevel;
        var skip = UiWidgets.LabelledButton(runtime, card.Transform, "Skip", "SKIP LEVEL", UiWidgets.Blue, new Vector2(0f, -300f), new Vector2(460f, 130f), skipRequest.Raise);
        ShowWhen(skip.GameObject, showSkip.Variable);

        var open = OneStep(runtime, panelObj.Transform, "OpenSequence", () =>
        {
            fade.PopIn();
            pop.PopIn();
        });
        var close = OneStep(runtime, panelObj.Transform, "CloseSequence", () =>
        {
            pop.PopOut(0.25f, 0f, null);
            fade.PopOut();
        });

        var panel = panelObj.AddComponent(new PL_LosePanel
        {
            settings = settings,
            showSkipButtonVI = showSkip,
            openSequence = open,
            closeSequence = close,
            openCloseRequest = request,
        });
        return new LosePanelParts(panel, content, retry, skip, valueText);
    }
}

/// <summary>The lose panel and the elements a player (or the bot) acts on.</summary>
/// <param name="Panel">The panel component.</param>
/// <param name="Content">The visible content (inactive while closed).</param>
/// <param name="RetryButton">Raises the restart request.</param>
/// <param name="SkipButton">Raises the skip request; shown only when the settings ask for it.</param>
/// <param name="CoinsText">The coins of this attempt.</param>
public sealed record LosePanelParts(PL_LosePanel Panel, GameObject Content, Button RetryButton, Button SkipButton, Text CoinsText);
