/*
 * Builds the lose panel under the given root: a card with a title, the coins of the attempt, a
 * retry button and an optional skip button. The buttons just raise requests from the links, and
 * the coin line has its own component that is given the counter and the text. The panel component
 * comes last, since it takes the skip flag and the open and close sequences built before it.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.UI;
using LootReach.Game.UI.Icons;
using Pelmora.UI;

namespace LootReach.Game.Content.UiParts;

public static partial class UiContent
{
    private static LosePanelParts BuildLosePanel(Runtime runtime, Transform root, UiLinks links, PL_UISettings settings, BoolEvent request)
    {
        var lib = SpriteLibrary.Of(runtime);
        var panelObj = UiKit.Fill(runtime, root, "LosePanel");
        // Starts false, so the skip button is hidden until the flag is set. The button's ShowWhen
        // and the panel component must share this one instance.
        var showSkip = new InstanceVariable<bool>("ShowSkipButton", false);

        var (content, fade) = PanelContent(runtime, panelObj.Transform);
        var (card, pop) = Card(runtime, content.Transform, 780f);
        UiKit.Title(runtime, card.Transform, LoseTitle, new Vector2(0f, -70f), UiKit.Red);

        var caption = UiKit.Element(runtime, card.Transform, "Caption", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -215f), size: new Vector2(700f, 60f));
        // The shadow colour is set to fully transparent, which leaves the caption flat on the
        // card.
        UiKit.Txt(caption, "Coins this attempt", 46f, UiKit.CardInk.WithAlpha(0.7f)).ShadowColor = Engine.Rendering.Color.Clear;

        var coins = UiKit.Element(runtime, card.Transform, "Coins", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -330f), size: new Vector2(440f, 130f));
        // Sliced drawing stretches the middle of the sprite and keeps its ends in shape at this
        // width.
        UiKit.Img(coins, lib.Pill, UiKit.CardInk.WithAlpha(0.9f), ImageType.Sliced);
        var icon = UiKit.Element(runtime, coins.Transform, "Icon", anchor: new Vector2(0f, 0.5f), position: new Vector2(70f, 0f), size: new Vector2(100f, 100f));
        UiKit.Img(icon, lib.Icon(IconKind.Coin), UiKit.Gold);
        // With the pivot on the left edge, the box runs from 140 to 410 inside the 440 wide pill.
        // The left-aligned number therefore grows to the right, away from the icon.
        var value = UiKit.Element(runtime, coins.Transform, "Value", anchor: new Vector2(0f, 0.5f), position: new Vector2(140f, 0f), size: new Vector2(270f, 100f), pivot: new Vector2(0f, 0.5f));
        var valueText = UiKit.Txt(value, "+0", 76f, UiKit.Gold, TextAnchor.MiddleLeft);
        coins.AddComponent(new AttemptCoinsText { currentCoins = links.CurrentCollectedCoins, coinsText = valueText });

        var retry = UiKit.Button(runtime, card.Transform, "Retry", "RETRY", UiKit.Orange, anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, -140f), size: new Vector2(620f, 170f), onClick: links.RequestRestartLevel.Raise, punch: true);
        // Without a skip request in the links, the button raises the next-level request instead.
        // The choice is made once, here, so a skip request assigned to the links later is not
        // picked up.
        var skipRequest = links.RequestSkipLevel ?? links.RequestNextLevel;
        var skip = UiKit.Button(runtime, card.Transform, "Skip", "SKIP LEVEL", UiKit.Blue, anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, -300f), size: new Vector2(460f, 130f), onClick: skipRequest.Raise, punch: true);
        ShowWhen(skip.GameObject, showSkip.Variable);

        // The backdrop fade and the card's pop are started in the same step, so neither waits for
        // the other. The step's body runs when the sequence is played, not while the panel is
        // being built.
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
        // The coin text is returned with the buttons, so a caller can reach the shown amount
        // without searching the object tree.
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
