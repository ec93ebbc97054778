/*
 * Builds two full-screen alert cards on one canvas, one for an idle player and one for a lost
 * connection, and wires them to the components that drive them. Each card has a holder carrying
 * its alert component and an inner object that starts inactive. The alert components and the
 * manager are linked by shared variables, while a show and a hide event per card go to both the
 * alert component and the switch for that card. Build creates the variables first, then the cards
 * with their components, and last the switches and checks that need references to both.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Engagement;
using Pelmora.Engagement;

namespace LootReach.Game.Content.EngagementParts;

/// <summary>The reward campaign's alerts: the campaign reader, the idle countdown card and the no-connection card (hidden until needed; inert without the campaign keys).</summary>
public static class AlertPanelsContent
{
    /// <summary>Seconds without a touch that make a player idle.</summary>
    public const float IdleSeconds = 120f;

    /// <summary>Seconds of the idle countdown.</summary>
    public const int CountdownSeconds = 10;

    /// <summary>Builds the alerts into the scene being built.</summary>
    public static void Build(Runtime runtime, GameContext context)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(context);
        // Both alert components receive this same instance, as they do the message and debug
        // variables, so what one writes the other reads. Separate instances would cut that link.
        var alertOpen = new BoolVariable("IsAlertDialogOpen");
        var canCheckInternet = new BoolVariable("canCheckNoInternetConnection");
        var canCheckIdle = new BoolVariable("canCheckIdleUser");
        var message = new SharedVariable<string?>("AlertMessage", null);
        var debug = new BoolVariable("IsDebugMessagesOn");

        // Order 70 puts the alerts above the rating prompt, whose canvas uses 60.
        var canvas = UiKit.OverlayCanvas(runtime, "AlertCanvas", sortingOrder: 70);
        // The manager holds the same two check flags as the alert components below, so a change to
        // a flag reaches both sides without a direct reference.
        runtime.CreateObject("AlertsManager").AddComponent(new PelmoraAlertsDialogManager
        {
            canCheckNoInternetConnection = canCheckInternet,
            canCheckIdleUser = canCheckIdle,
            isLevel50User = new BoolVariable("isLevel50User"),
        });

        var (idlePanel, idleCard) = Card(runtime, canvas.Transform, "IdlePanel", "Still there?", "The game closes when the count reaches 0.");
        // Starts empty; the idle component gets this text as its counter.
        var counter = UiKit.Txt(UiKit.Element(runtime, idleCard.Transform, "Counter", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, 10f), size: new Vector2(300f, 200f)), "", 150f, UiKit.Red);
        var showIdle = new SharedEvent("ShowIdlePopUp");
        var hideIdle = new SharedEvent("HideIdlePopUp");
        var quit = new SharedEvent("QuitApplication");
        var idle = idlePanel.AddComponent(new PelmoraAlertIdleUser
        {
            ShowPopUp = showIdle,
            HidePopUp = hideIdle,
            IsAlertDialogOpen = alertOpen,
            IsDebugMessagesOn = debug,
            Message = message,
            checkIfUserIsIdle = canCheckIdle,
            secondIdleTimeToCatch = new FloatVariable("secondIdleTimeToCatch", IdleSeconds),
            secondToKeepPopupActive = new IntVariable("secondToKeepPopupActive", CountdownSeconds),
            counterTXT = counter,
            QuitApplication = quit,
        });
        // The component is handed this event and also listens to it, so raising it from anywhere
        // calls CloseTheApplication. Registering has to wait until the component exists.
        quit.Register(idle.CloseTheApplication);
        UiKit.Button(runtime, idleCard.Transform, "Here", "I'm here", UiKit.CardGreen, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(480f, 140f), onClick: () =>
        {
            // The component is told first, then the hide event is raised, which the idle card's
            // switch also holds.
            idle.CloseAlertDialog();
            hideIdle.Raise();
        }, punch: true);

        var (netPanel, _) = Card(runtime, canvas.Transform, "NoInternetPanel", "No connection", "Connect to the internet to play on.");
        var showNet = new SharedEvent("ShowNoInternetPopUp");
        var hideNet = new SharedEvent("HideNoInternetPopUp");
        var noInternet = netPanel.AddComponent(new PelmoraNoInternetUser
        {
            ShowPopUp = showNet,
            HidePopUp = hideNet,
            IsAlertDialogOpen = alertOpen,
            IsDebugMessagesOn = debug,
            Message = message,
            canCheckNotInternetUser = canCheckInternet,
        });

        // The panels stay active objects (their components count and check); their cards show only when raised.
        canvas.GameObject.AddComponent(new AlertPanelSwitch { panel = idleCard.Transform.Parent!.GameObject, show = showIdle, hide = hideIdle, idle = idle });
        // Child 0 is the "Shown" object, the holder's only child when Card returns. Adding another
        // child ahead of it would make this switch act on the wrong object.
        canvas.GameObject.AddComponent(new AlertPanelSwitch { panel = netPanel.Transform.GetChild(0).GameObject, show = showNet, hide = hideNet });
        // Added last because it takes both alert components, along with the game's gameplay start,
        // level start and pause events.
        canvas.GameObject.AddComponent(new AlertChecks
        {
            noInternet = noInternet,
            idle = idle,
            onGameplayStart = context.OnGameplayStart,
            onLevelStart = context.OnLevelStart,
            onPause = context.OnGamePause,
        });
    }

    // A holder that stays active, with a dim backdrop and card inside it that start hidden.
    private static (GameObject Holder, GameObject Card) Card(Runtime runtime, Transform parent, string name, string title, string body)
    {
        var lib = SpriteLibrary.Of(runtime);
        var holder = UiKit.Fill(runtime, parent, name);
        // Backdrop and card both sit under this object, so one SetActive call covers the two while
        // the holder stays active.
        var shown = UiKit.Fill(runtime, holder.Transform, "Shown");
        UiKit.Img(shown, null, UiKit.Dim);
        var card = UiKit.Element(runtime, shown.Transform, "Card", anchor: new Vector2(0.5f, 0.5f), position: Vector2.Zero, size: new Vector2(900f, 760f));
        UiKit.Img(card, lib.Panel, UiKit.Card, ImageType.Sliced);
        UiKit.Title(runtime, card.Transform, title, new Vector2(0f, -60f), UiKit.Gold);
        UiKit.Txt(UiKit.Element(runtime, card.Transform, "Body", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -230f), size: new Vector2(800f, 100f)), body, 44f, UiKit.CardInk);
        shown.SetActive(false);
        // Returns the holder for the alert component and the inner card for extra content; the
        // object to toggle is the card's parent.
        return (holder, card);
    }
}
