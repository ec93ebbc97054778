using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Rewarded;
using LootReach.Game.UI.Icons;
using Pelmora.UI;
using Pelmora.Utility;
using Pelmora.Values;

namespace LootReach.Game.Content.RewardedParts;

/// <summary>
/// Builds the rewarded videos into "Main" once the HUD and the end screens are built: the provider
/// chosen by <see cref="RewardedVideoMode"/> (the full-window sponsor card by default), the
/// out-of-fuel window's "watch to refill" and the win panel's "x2 coins" as video buttons, and the
/// coin ledger of the report.
/// </summary>
/// <remarks>
/// The refill is given only for a watched video and only while the window's one offer of the level
/// load waits; a failed or closed video leaves the offer open. The doubled coins are paid by
/// <see cref="WinCoinsDoubler.DoubleWinCoins"/>, once per win. Without a provider both buttons read
/// "NO VIDEO" and do not react.
/// </remarks>
public static class RewardedContent
{
    /// <summary>Sorting order of the sponsor card: over every panel and prompt, under the screen fade.</summary>
    public const int CardSortingOrder = 80;

    /// <summary>The sponsor card's heading.</summary>
    public const string CardTitle = "SPONSORED";

    /// <summary>Real seconds a sponsor card lasts.</summary>
    public const float CardSeconds = 5f;

    /// <summary>Builds into the current scene; returns the sponsor card, or null for the instant or no provider.</summary>
    /// <exception cref="MissingLinkException">The HUD or the end screens have not been built.</exception>
    public static SponsorCard? Build(Runtime runtime, GameContext game, RewardedVideoMode mode)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(game);
        var r = game.Rewarded;
        var hud = game.Hud.Get(nameof(RewardedContent));
        var screens = game.EndScreens.Get(nameof(RewardedContent));
        var root = runtime.CreateObject("RewardedVideo");

        SponsorCard? card = null;
        switch (mode)
        {
            case RewardedVideoMode.Card:
                card = BuildCard(runtime, root.Transform, r);
                break;
            case RewardedVideoMode.Complete:
            case RewardedVideoMode.Fail:
                root.AddComponent(new InstantVideoProvider { manager = r.Manager, available = r.Available, complete = mode == RewardedVideoMode.Complete });
                break;
            default:
                // No provider: nothing answers, and the buttons say so.
                break;
        }

        // The refill: only a watched video, while the window's offer waits, fills the tank.
        var flow = hud.OutOfFuel;
        var refill = VideoButton(hud.Refill, r, RewardedVariables.RefillPlacement, EconomyParts.EconomyUi.RefillOffer, iconRoom: 90f);
        refill.onRvEnd.Add(_ =>
        {
            if (flow.IsWaiting)
            {
                r.Stats.Refills++;
                flow.Refill();
            }
        });
        refill.onRvFail.Add(flow.VideoFailed);

        // The doubled coins of a win, paid through the coin counter.
        var win = screens.Win;
        var doubler = win.Panel.GameObject.AddComponent(new WinCoinsDoubler
        {
            payouts = hud.Payouts,
            onLevelWin = game.OnLevelWin,
            onLevelStart = game.OnLevelStart,
            offer = win.DoubleCoinsButton.GameObject,
            coinsRow = win.CoinsRow,
            coinsText = win.CoinsText,
            coinsRowAside = UiContent.CoinsAsidePosition,
            stats = r.Stats,
        });
        var x2 = VideoButton(win.DoubleCoinsButton, r, RewardedVariables.DoubleCoinsPlacement, UiContent.DoubleCoinsOffer, iconRoom: 60f);
        x2.onRvEnd.Add(_ => doubler.DoubleWinCoins());

        return card;
    }

    private static PL_RVButton VideoButton(Button button, RewardedVariables r, string placement, string offer, float iconRoom)
    {
        var obj = button.GameObject;
        obj.AddComponent(new VideoOfferLabel
        {
            available = r.Available,
            button = button,
            label = obj.Transform.Find("Label")?.GameObject.GetComponent<Text>(),
            icon = obj.Transform.Find("PlayIcon")?.GameObject,
            offerText = offer,
            iconRoom = iconRoom,
        });
        return obj.AddComponent(new PL_RVButton { manager = r.Manager, rvPlacement = new PL_AtomStringReference(placement), button = button });
    }

    // The card: a full-window sheet that takes every press, the sponsor in the middle, the countdown
    // ring under it and the close button in the top corner, away from where a thumb rests.
    private static SponsorCard BuildCard(Runtime runtime, Transform parent, RewardedVariables r)
    {
        var lib = SpriteLibrary.Of(runtime);
        var canvas = UiKit.OverlayCanvas(runtime, "SponsorCardCanvas", CardSortingOrder, parent).Transform;
        var view = UiKit.Fill(runtime, canvas, "SponsorCard");
        var backdrop = UiKit.Fill(runtime, view.Transform, "Backdrop");
        UiKit.Img(backdrop, null, new Color(0.07f, 0.08f, 0.14f, 0.97f));
        backdrop.AddComponent<Button>().DisabledColor = Color.White;

        var tag = UiKit.Element(runtime, view.Transform, "Tag", anchor: new Vector2(0f, 1f), position: new Vector2(60f, -70f), size: new Vector2(330f, 84f), pivot: new Vector2(0f, 0.5f));
        UiKit.Img(tag, lib.Pill, UiKit.Gold, ImageType.Sliced);
        UiKit.Txt(UiKit.Fill(runtime, tag.Transform, "Label", 8f), CardTitle, 44f, UiKit.Ink).ShadowColor = Color.Clear;

        var close = UiKit.Element(runtime, view.Transform, "Close", anchor: new Vector2(1f, 1f), position: new Vector2(-100f, -100f), size: new Vector2(124f, 124f));
        UiKit.Img(close, lib.Circle, Color.White.WithAlpha(0.16f));
        var closeButton = close.AddComponent<Button>();
        UiKit.Img(UiKit.Element(runtime, close.Transform, "Icon", anchor: new Vector2(0.5f, 0.5f), position: Vector2.Zero, size: new Vector2(64f, 64f)), lib.Icon(IconKind.Cross), Color.White);
        UiKit.Txt(UiKit.Element(runtime, view.Transform, "CloseHint", anchor: new Vector2(1f, 1f), position: new Vector2(-180f, -100f), size: new Vector2(420f, 50f), pivot: new Vector2(1f, 0.5f)),
            "Close now: no reward", 34f, Color.White.WithAlpha(0.6f), TextAnchor.MiddleRight).ShadowColor = Color.Clear;

        var sheet = UiKit.Element(runtime, view.Transform, "Sheet", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, 140f), size: new Vector2(900f, 760f));
        UiKit.Img(sheet, lib.Panel, UiKit.Card, ImageType.Sliced);
        sheet.AddComponent(new PL_UtilityAnimations { duration = new PL_AtomFloatReference(0.3f) });
        var badge = UiKit.Element(runtime, sheet.Transform, "Badge", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -200f), size: new Vector2(260f, 260f));
        var badgeImage = UiKit.Img(badge, lib.Circle, UiKit.Blue);
        var badgeIcon = UiKit.Img(UiKit.Element(runtime, badge.Transform, "Icon", anchor: new Vector2(0.5f, 0.5f), position: Vector2.Zero, size: new Vector2(160f, 160f)), lib.Icon(IconKind.Key), Color.White);
        var name = UiKit.Txt(UiKit.Element(runtime, sheet.Transform, "Sponsor", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -420f), size: new Vector2(820f, 110f)),
            string.Empty, 76f, UiKit.Ink);
        name.ShadowColor = Color.Clear;
        var message = UiKit.Txt(UiKit.Element(runtime, sheet.Transform, "Message", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -520f), size: new Vector2(820f, 70f)),
            string.Empty, 44f, UiKit.CardInk.WithAlpha(0.8f));
        message.ShadowColor = Color.Clear;
        UiKit.Txt(UiKit.Element(runtime, sheet.Transform, "Thanks", anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 90f), size: new Vector2(820f, 60f)),
            "Thanks for watching: it keeps the heist going!", 36f, UiKit.CardInk.WithAlpha(0.55f)).ShadowColor = Color.Clear;

        // The countdown: a ring that closes as the seconds run, the seconds left in its middle.
        var timer = UiKit.Element(runtime, view.Transform, "Countdown", anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 330f), size: new Vector2(250f, 250f));
        UiKit.Img(timer, lib.Circle, Color.White.WithAlpha(0.12f));
        var ring = UiKit.Img(UiKit.Fill(runtime, timer.Transform, "Ring"), lib.Circle, UiKit.Gold, ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0f;
        var hole = UiKit.Fill(runtime, timer.Transform, "Hole", 22f);
        UiKit.Img(hole, lib.Circle, new Color(0.07f, 0.08f, 0.14f));
        var seconds = UiKit.Txt(UiKit.Fill(runtime, hole.Transform, "Seconds"), "5", 110f, Color.White);
        UiKit.Txt(UiKit.Element(runtime, view.Transform, "RewardIn", anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 510f), size: new Vector2(700f, 64f)),
            "Your reward in", 44f, Color.White.WithAlpha(0.75f)).ShadowColor = Color.Clear;
        view.SetActive(false);

        return canvas.GameObject.AddComponent(new SponsorCard
        {
            manager = r.Manager,
            showing = r.Showing,
            available = r.Available,
            view = view,
            closeButton = closeButton,
            sponsorText = name,
            messageText = message,
            countdownText = seconds,
            progress = ring,
            badge = badgeImage,
            badgeIcon = badgeIcon,
            seconds = CardSeconds,
            sponsors =
            [
                new Sponsor("BRIGHTLINE LOCKS", "Every door opens. Ask us how.", UiKit.Blue, lib.Icon(IconKind.Key)),
                new Sponsor("TURBO TANK FUELS", "Go further on every drop.", UiKit.Orange, lib.Icon(IconKind.Fuel)),
                new Sponsor("GLEAM & CO. JEWELLERS", "Sparkle that never runs out.", UiKit.CardGreen, lib.Icon(IconKind.Gem)),
            ],
        });
    }
}
