/*
 * Builds the win panel's object tree under the given root: a card with a title, a row of star
 * slots and two buttons, plus the sequences that open and close it. The parts are joined by shared
 * variables and not by direct calls: the star rating and the panel component hold the same request
 * and the same stars variable, and the visibility flags go both to the elements and to the panel.
 * The panel component is added last, because it takes the flags and both sequences as ready
 * objects.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.UI;
using Pelmora.Utility;

namespace LootReach.Game.Content.UI;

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

        // Each flag is handed over twice, to ShowWhen on its element and to the panel component at
        // the end. Both must get the same instance, or the panel would set a flag that no element
        // follows.
        var showRetry = new InstanceVariable<bool>("ShowRetryButton", false);
        var useStars = new InstanceVariable<bool>("UseStars", true);
        var starVars = new InstanceVariable<bool>[StarSlots];
        for (var i = 0; i < StarSlots; i++)
        {
            starVars[i] = new InstanceVariable<bool>("Star" + i, false);
        }

        // The rating and the panel component sit on the outer object, and the visible parts go
        // under this content child, so making the content inactive leaves those two components
        // active.
        var (content, fade) = PanelContent(runtime, panelObj.Transform);
        var (card, pop) = Card(runtime, content.Transform, 940f);
        UiWidgets.Title(runtime, card.Transform, WinTitle, new Vector2(0f, -70f), UiWidgets.Gold);

        var row = UiWidgets.Element(runtime, card.Transform, "Stars", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(700f, 240f));
        ShowWhen(row, useStars.Variable);
        var starPops = new PL_UtilityAnimations[StarSlots];
        for (var i = 0; i < StarSlots; i++)
        {
            // The layout is made for three slots: x is -230, 0 and 230, and index 1 is the larger,
            // raised one. Another value of StarSlots would put the row off centre.
            var middle = i == 1;
            var size = middle ? 230f : 190f;
            var slot = UiWidgets.Element(runtime, row.Transform, "Slot" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 230f, middle ? 20f : -10f), new Vector2(size, size));
            UiWidgets.Img(slot, lib.Icon(IconKind.Star), UiWidgets.EmptyStar);
            // The gold star is a child that covers the empty one, so hiding it leaves the empty
            // star in view.
            var gold = UiWidgets.Stretched(runtime, slot.Transform, "Earned");
            UiWidgets.Img(gold, lib.Icon(IconKind.Star), UiWidgets.Gold);
            // The pop on enabling is turned off because the open sequence starts each star itself,
            // with its own delay.
            starPops[i] = gold.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false, resetValuesOnPopIn = false, duration = new FloatReference(0.35f) });
            ShowWhen(gold, starVars[i].Variable);
        }

        var next = UiWidgets.LabelledButton(runtime, card.Transform, "Continue", "CONTINUE", UiWidgets.Green, new Vector2(0f, -110f), new Vector2(620f, 170f), links.RequestNextLevel.Raise);
        var retry = UiWidgets.LabelledButton(runtime, card.Transform, "Retry", "RETRY", UiWidgets.Blue, new Vector2(0f, -300f), new Vector2(460f, 140f), links.RequestRestartLevel.Raise);
        ShowWhen(retry.GameObject, showRetry.Variable);

        var open = OneStep(runtime, panelObj.Transform, "OpenSequence", () =>
        {
            fade.PopIn();
            pop.PopIn();
            // The delay grows with the index: 0.3, 0.48, then 0.66. Unearned slots get the call
            // too; their flag is what keeps the gold star hidden.
            for (var i = 0; i < starPops.Length; i++)
            {
                // Earned stars pop one after the other once the card has landed.
                starPops[i].PopIn(0.35f, 0.3f + (0.18f * i), null);
            }
        });
        // The stars are descendants of the card, so they need no closing step of their own.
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
        return new WinPanelParts(panel, content, next, retry, stars);
    }
}

/// <summary>The win panel and the elements a player (or the bot) acts on.</summary>
/// <param name="Panel">The panel component.</param>
/// <param name="Content">The visible content (inactive while closed).</param>
/// <param name="ContinueButton">Raises the next-level request.</param>
/// <param name="RetryButton">Raises the restart request; shown while not every star was earned.</param>
/// <param name="StarsAcquired">Stars of the last rating.</param>
public sealed record WinPanelParts(PL_WinPanel Panel, GameObject Content, Button ContinueButton, Button RetryButton, IntVariable StarsAcquired);
