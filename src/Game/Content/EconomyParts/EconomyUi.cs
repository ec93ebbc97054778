/*
 * Builds the economy's share of the main scene in code: coin counter, fuel gauge, key indicator,
 * goal bar, upgrade screen and out-of-fuel window. EconomyUi.Build sets up the canvases under one
 * "Economy" root and lets a private builder fill each part. The builders bind their components to
 * the shared variables and events of EconomyVariables, so a value such as the fuel level reaches
 * the screen through those and not through calls between the parts. Order matters: payouts need
 * the finished coin counter, the hub needs the parts it refers to, and the handles are published
 * through GameContext.Hud last.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using LootReach.Game.UI;
using LootReach.Game.UI.Icons;
using Pelmora.Effects;
using Pelmora.Values;

namespace LootReach.Game.Content.EconomyParts;

/// <summary>What <see cref="EconomyUi.Build"/> made, for tests, the bot and reports.</summary>
public sealed class EconomyUiHandles
{
    /// <summary>The scene's bindings.</summary>
    public required EconomyHub Hub { get; init; }

    /// <summary>The coin counter.</summary>
    public required CoinsUiManager Coins { get; init; }

    /// <summary>The upgrade screen's root (inactive while closed).</summary>
    public required GameObject UpgradeScreen { get; init; }

    /// <summary>The upgrade screen's manager.</summary>
    public required UpgradeUIManager Upgrades { get; init; }

    /// <summary>The upgrade screen's close button.</summary>
    public required Button Play { get; init; }

    /// <summary>The fuel tank and gauge.</summary>
    public required FuelUIManager Fuel { get; init; }

    /// <summary>The out-of-fuel window.</summary>
    public required OutOfFuelWindow Window { get; init; }

    /// <summary>What an empty tank leads to.</summary>
    public required OutOfFuelFlow OutOfFuel { get; init; }

    /// <summary>The window's refill offer: a video button, its watched video refills the tank.</summary>
    public required Button Refill { get; init; }

    /// <summary>The window's "no thanks" button.</summary>
    public required Button Decline { get; init; }

    /// <summary>The window's retry button.</summary>
    public required Button Retry { get; init; }

    /// <summary>The loss coins label.</summary>
    public required LoseScreenManager LossCoins { get; init; }

    /// <summary>The held-key indicator.</summary>
    public required KeyIndicator Keys { get; init; }

    /// <summary>The goal bar.</summary>
    public required GoalBar Goal { get; init; }

    /// <summary>Pays coins with a burst into the counter: the game's one way to pay coins not collected in play.</summary>
    public required CoinPayouts Payouts { get; init; }
}

/// <summary>
/// Builds the economy's part of the scene "Main": the coin counter, the fuel gauge, the held-key
/// indicator, the upgrade screen (three buttons and "PLAY"), the out-of-fuel window with its loss
/// coins, and the bindings between them and the game's events.
/// </summary>
public static class EconomyUi
{
    /// <summary>The stored keys of the three upgrades.</summary>
    public const string LengthPrefix = "TubeLength";

    /// <inheritdoc cref="LengthPrefix"/>
    public const string FuelPrefix = "Fuel";

    /// <inheritdoc cref="LengthPrefix"/>
    public const string PowerPrefix = "Power";

    /// <summary>Stars drawn per upgrade (tables hold up to this many rows).</summary>
    public const int StarCount = 5;

    /// <summary>Size of the fuel gauge, canvas units.</summary>
    public static readonly Vector2 FuelGaugeSize = new(86f, 430f);

    /// <summary>Gap between the fuel gauge's frame and its bar, canvas units.</summary>
    public const float FuelInset = 10f;

    /// <summary>Size of the goal bar, canvas units.</summary>
    public static readonly Vector2 GoalBarSize = new(640f, 56f);

    /// <summary>Gap between the goal bar's frame and its fill, canvas units.</summary>
    public const float GoalInset = 9f;

    /// <summary>Coins that can be in the air at once on a collect streak.</summary>
    public const int FlyingCoins = 8;

    /// <summary>The label of the out-of-fuel window's refill offer (a video button).</summary>
    public const string RefillOffer = "WATCH TO REFILL";

    /// <summary>The coin balance of a fresh install.</summary>
    public const int StartingCoins = 0;

    /// <summary>Builds it all into the current scene, links the handles as <see cref="GameContext.Hud"/> and returns them.</summary>
    public static EconomyUiHandles Build(Runtime runtime, GameContext game)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(game);
        // The shared variables and events that the builders below bind to. Two parts given the
        // same member of it stay in step without knowing each other, as the coin counter and the
        // upgrade cards do with Coins.
        var v = game.Economy;
        var lib = SpriteLibrary.Of(runtime);
        var root = runtime.CreateObject("Economy");

        // The number passed to each canvas is its place in the stack, a higher one lying on top:
        // HUD 10, upgrade screen 22, coin counter 25, out-of-fuel window 30. A new canvas has to
        // pick its number against these, or it hides or is hidden by the wrong one.
        var hud = UiKit.OverlayCanvas(runtime, "EconomyHud", 10, root.Transform).Transform;

        // The balance stays readable above the upgrade screen (it sits under the out-of-fuel window).
        var coinCanvas = UiKit.OverlayCanvas(runtime, "CoinCounter", 25, root.Transform).Transform;
        var coins = BuildCoinCounter(runtime, coinCanvas, v, lib);
        // Runs after the coin counter is built because it takes the counter's object and its coin
        // icon. The icon is looked up by the child name "Icon", so renaming that child in
        // BuildCoinCounter breaks this lookup.
        var payouts = PayoutContent.Build(runtime, game, coins.GameObject, coins.Transform.Find("Icon")!.GameObject, lib);
        // The gauge, the key indicator and the goal bar share the lowest canvas, so both the
        // upgrade screen and the out-of-fuel window cover them.
        var fuel = BuildFuelGauge(runtime, hud, v, lib);
        var keys = BuildKeyIndicator(runtime, hud, v, lib);
        var goal = BuildGoalBar(runtime, hud, v, lib);

        // Above the end-level canvas with the level label (20), under the coins and the window.
        var upgradeCanvas = UiKit.OverlayCanvas(runtime, "UpgradeCanvas", 22, root.Transform).Transform;
        var (screen, upgrades, play) = BuildUpgradeScreen(runtime, upgradeCanvas, v, lib);
        // Sits on the root and not on the screen it gets as Parent, because the screen starts
        // inactive. It holds the same tutorial and closing events that the PLAY button raises
        // below.
        var firstStart = root.AddComponent(new UpdateSystemUI
        {
            Parent = screen.Transform,
            showTutorial = v.Heist.ShowHideTutorial,
            OnUpgradeClosed = v.OnUpgradeClosed,
        });
        play.OnClick.AddListener(() =>
        {
            // The screen is hidden before the events are raised, so a listener that runs during
            // either call already finds it closed. The tutorial event goes out first, then the
            // closing event; swapping them changes what listeners to the second can rely on.
            screen.SetActive(false);
            v.Heist.ShowHideTutorial.Raise(true);
            v.OnUpgradeClosed.Raise();
        });

        var windowCanvas = UiKit.OverlayCanvas(runtime, "OutOfFuelCanvas", 30, root.Transform).Transform;
        var w = BuildOutOfFuelWindow(runtime, windowCanvas, v, lib, game);

        // Added once the parts it binds exist. The initialiser fills the fields before
        // AddComponent receives the object, so the hub is never attached with references still to
        // be set; the other components here are made in the same way.
        var hub = root.AddComponent(new EconomyHub
        {
            game = game,
            variables = v,
            coins = coins,
            upgrades = upgrades,
            firstStart = firstStart,
            fuel = fuel,
            window = w.Window,
            outOfFuel = w.Flow,
            loseScreen = w.Loss,
            payouts = payouts,
        });

        // Hands out the same objects the hub holds, not copies, plus buttons and indicators the
        // hub does not take. The members are required, so a newly added one stops the compiler
        // here until it is filled.
        var handles = new EconomyUiHandles
        {
            Hub = hub,
            Coins = coins,
            UpgradeScreen = screen,
            Upgrades = upgrades,
            Play = play,
            Fuel = fuel,
            Window = w.Window,
            OutOfFuel = w.Flow,
            Refill = w.Refill,
            Decline = w.Decline,
            Retry = w.Retry,
            LossCoins = w.Loss,
            Keys = keys,
            Goal = goal,
            Payouts = payouts,
        };
        // Last step on purpose: whoever reads the HUD from the game context gets a complete set of
        // handles, with the screens already built and in their starting state.
        game.Hud.Set(handles);
        return handles;
    }

    /// <summary>Adds a "+n" coins line (the coins of this play) under <paramref name="parent"/>, for a loss panel.</summary>
    public static LoseScreenManager AddLossCoins(Runtime runtime, Transform parent, Vector2 anchor, Vector2 position, EconomyVariables v)
    {
        // The sprites are fetched from the runtime here and not taken as a parameter, so another
        // loss panel can call this method without having a sprite library at hand.
        var lib = SpriteLibrary.Of(runtime);
        var line = UiKit.Element(runtime, parent, "LossCoins", anchor: anchor, position: position, size: new Vector2(420f, 110f));
        UiKit.Img(UiKit.Element(runtime, line.Transform, "Icon", anchor: new Vector2(0f, 0.5f), position: new Vector2(60f, 0f), size: new Vector2(96f, 96f)), lib.Icon(IconKind.Coin), UiKit.Gold);
        // The text starts with the label for 0 coins, made by the same Label method that owns the
        // "+n" format. The component gets the shared count of this play's coins and this text, so
        // the line needs no further wiring by the caller.
        var text = UiKit.Txt(UiKit.Element(runtime, line.Transform, "Value", anchor: new Vector2(0f, 0.5f), position: new Vector2(124f, 0f), size: new Vector2(290f, 100f), pivot: new Vector2(0f, 0.5f)),
            LoseScreenManager.Label(0), 84f, UiKit.Gold, TextAnchor.MiddleLeft);
        text.OutlineColor = UiKit.Ink.WithAlpha(0.7f);
        return line.AddComponent(new LoseScreenManager { currentCoins = v.Heist.CurrentCollectedCoins, coinsText = text });
    }

    /// <summary>
    /// The hud parameter is the counter's own canvas (25), not the HUD canvas the gauge uses. The
    /// returned manager sits on the "Coins" box, which is why Build can find the icon as a direct
    /// child of its transform.
    /// </summary>
    private static CoinsUiManager BuildCoinCounter(Runtime runtime, Transform hud, EconomyVariables v, SpriteLibrary lib)
    {
        var box = UiKit.Element(runtime, hud, "Coins", anchor: new Vector2(0f, 1f), position: new Vector2(40f, -40f), size: new Vector2(340f, 104f), pivot: new Vector2(0f, 1f));
        UiKit.Img(box, lib.Pill, UiKit.Ink.WithAlpha(0.6f), ImageType.Sliced);
        var icon = UiKit.Element(runtime, box.Transform, "Icon", anchor: new Vector2(0f, 0.5f), position: new Vector2(56f, 0f), size: new Vector2(88f, 88f));
        UiKit.Img(icon, lib.Icon(IconKind.Coin), UiKit.Gold);
        var text = UiKit.Txt(UiKit.Element(runtime, box.Transform, "Value", anchor: new Vector2(0f, 0.5f), position: new Vector2(114f, 0f), size: new Vector2(210f, 80f), pivot: new Vector2(0f, 0.5f)),
            "0", 62f, Color.White, TextAnchor.MiddleLeft);
        // Sets the starting value on the shared variable itself, not on the label, so the upgrade
        // buttons that are given the same Coins variable start from the same balance.
        v.Coins.InitialValue = StartingCoins;
        // Counter and manager share one text and one box. The counter is made first because both
        // the coin flights and the manager below take a reference to it; the punch target is the
        // whole box, so icon and number move together.
        var counter = box.AddComponent(new CoinCounter { text = text, punchTarget = box.Transform });

        // Coins that fly from the tip to the counter on a collect streak, drawn over it.
        var flights = new List<RectTransform>(FlyingCoins);
        // A fixed pool of 8 coins, made once and kept inactive until needed. They are children of
        // the canvas and not of the box, so they can be placed anywhere on the screen and do not
        // move with the box's punch.
        for (var i = 0; i < FlyingCoins; i++)
        {
            var coin = UiKit.Element(runtime, hud, "FlyingCoin " + i, anchor: Vector2.Zero, position: Vector2.Zero, size: new Vector2(80f, 80f));
            UiKit.Img(coin, lib.Icon(IconKind.Coin), UiKit.Gold);
            coin.SetActive(false);
            flights.Add(RectTransform.Of(coin));
        }

        // Watches the coins of the current play, not the balance: the flights belong to collecting
        // loot. The target is the icon inside the box, and the canvas scaler comes along because
        // the flights cross between the screen and this canvas's units.
        hud.GameObject.AddComponent(new CoinFlights
        {
            attemptCoins = v.Heist.CurrentCollectedCoins,
            coins = flights,
            target = RectTransform.Of(icon),
            counter = counter,
            scaler = hud.GameObject.GetComponent<CanvasScaler>(),
        });
        return box.AddComponent(new CoinsUiManager { text = text, currentCoins = v.Coins, counter = counter, currency = v.CoinsCurrency });
    }

    /// <summary>
    /// Builds the frame, the bar inside it, the icon under it and the manager that drives them. The
    /// fuel state itself lives in the shared variables; the gauge only gets references to them.
    /// </summary>
    private static FuelUIManager BuildFuelGauge(Runtime runtime, Transform hud, EconomyVariables v, SpriteLibrary lib)
    {
        var gauge = UiKit.Element(runtime, hud, "Fuel", anchor: new Vector2(0f, 0.5f), position: new Vector2(44f, 60f), size: FuelGaugeSize, pivot: new Vector2(0f, 0.5f));
        UiKit.Img(gauge, lib.Pill, UiKit.Ink.WithAlpha(0.6f), ImageType.Sliced);
        // A round-ended bar that shortens from the top as the tank drains.
        var track = UiKit.Fill(runtime, gauge.Transform, "Track", FuelInset);
        // Anchor and pivot are both at the bottom centre, so the lower end stays in place when the
        // height changes. The size is the gauge less the inset on both sides: 86 - 20 = 66 wide
        // and 430 - 20 = 410 high.
        var fill = UiKit.Element(runtime, track.Transform, "Fill", anchor: new Vector2(0.5f, 0f), position: Vector2.Zero, size: FuelGaugeSize - new Vector2(2f * FuelInset), pivot: new Vector2(0.5f, 0f));
        // The colour is baked into two copies of the pill and the image itself stays white.
        // Changing colour then means swapping the sprite; a tinted image on top of these would
        // darken the colour a second time.
        var green = Tinted(lib.Pill, UiKit.Green, "fuel green");
        var orange = Tinted(lib.Pill, UiKit.Orange, "fuel orange");
        var image = UiKit.Img(fill, green, Color.White, ImageType.Sliced);
        image.FillMethod = FillMethod.Vertical;
        // Length and thickness repeat the fill's size from the same constants (410 and 66). They
        // have to follow FuelGaugeSize and FuelInset together with the element above, or the bar
        // no longer fits its track.
        fill.AddComponent(new RoundedBar
        {
            image = image,
            vertical = true,
            length = FuelGaugeSize.Y - (2f * FuelInset),
            thickness = FuelGaugeSize.X - (2f * FuelInset),
        });
        UiKit.Img(UiKit.Element(runtime, gauge.Transform, "Icon", anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, -64f), size: new Vector2(76f, 76f)), lib.Icon(IconKind.Fuel), UiKit.Green);
        // Attached to the gauge and not to the fill, so the punch scales frame, bar and icon as
        // one and leaves the length of the bar, which shows the fuel, alone.
        var refill = gauge.AddComponent(new Engine.Tweening.TweenAnimation
        {
            Type = Engine.Tweening.TweenAnimationType.PunchScale,
            EndValue = new Vector3(0.25f, 0.12f, 0f),
            Duration = 0.4f,
            Unscaled = true,
        });
        // The manager reads shared variables, so a new tank size or level needs no call into this
        // class. Despite its name, fuelReduceSpeed is bound to FuelSeconds, the same variable the
        // fuel upgrade card has as its affected value. The sprite threshold is 0.3, next to the
        // green and orange sprites it chooses between.
        return gauge.AddComponent(new FuelUIManager
        {
            fillImage = image,
            fillSetter = fill.AddComponent(new ImageFillSetter { image = image }),
            isVacuuming = v.IsVacuuming,
            currentFuel = new PL_AtomFloatReference(v.CurrentFuel),
            baseFuel = new PL_AtomFloatReference(v.BaseFuel),
            fuelReduceSpeed = new PL_AtomFloatReference(v.FuelSeconds),
            greenSprite = green,
            orangeSprite = orange,
            amountToChangeSprite = 0.3f,
            OnRunOutOfFuel = v.OnRunOutOfFuel,
            fuelAnimation = refill,
        });
    }

    // Under the level label: the collected share against the win mark.
    private static GoalBar BuildGoalBar(Runtime runtime, Transform hud, EconomyVariables v, SpriteLibrary lib)
    {
        var frame = UiKit.Element(runtime, hud, "Goal", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -300f), size: GoalBarSize);
        UiKit.Img(frame, lib.Pill, UiKit.Ink.WithAlpha(0.6f), ImageType.Sliced);
        var track = UiKit.Fill(runtime, frame.Transform, "Track", GoalInset);
        // The inset is taken off at both ends: 640 - 18 = 622 long and 56 - 18 = 38 thick. The
        // same length goes to both bars and to GoalBar, so the fill and the mark are measured on
        // one scale.
        var length = GoalBarSize.X - (2f * GoalInset);
        var thickness = GoalBarSize.Y - (2f * GoalInset);

        Image Bar(string name, Color color, bool fromEnd)
        {
            // Both bars cover the same rectangle at full size; what differs is the end they are
            // measured from, given by fromEnd.
            var obj = UiKit.Element(runtime, track.Transform, name, anchor: Vector2.Zero, position: Vector2.Zero, size: new Vector2(length, thickness));
            var image = UiKit.Img(obj, lib.Pill, color, ImageType.Sliced);
            obj.AddComponent(new RoundedBar { image = image, length = length, thickness = thickness, fromEnd = fromEnd });
            return image;
        }

        // Lost loot is measured from the far end and collected loot from the near one, so the two
        // approach each other. The lost bar is made first and therefore lies under the gold fill
        // where they meet.
        var lost = Bar("Lost", new Color(0.05f, 0.05f, 0.08f, 0.75f), fromEnd: true);
        var fill = Bar("Fill", UiKit.Gold, fromEnd: false);

        // The win mark: a tick across the bar with a star over it.
        var mark = UiKit.Element(runtime, track.Transform, "Mark", anchor: new Vector2(0f, 0.5f), position: Vector2.Zero, size: new Vector2(10f, GoalBarSize.Y + 16f));
        UiKit.Img(mark, lib.Pill, Color.White, ImageType.Sliced);
        var star = UiKit.Img(UiKit.Element(runtime, mark.Transform, "Star", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, 20f), size: new Vector2(48f, 48f)), lib.Icon(IconKind.Star), Color.White);
        // Each bar gets its own fill setter, so the collected and the lost share can change
        // independently of one another.
        return frame.AddComponent(new GoalBar
        {
            gamePlayData = v.Heist.GamePlayData,
            fill = fill,
            lost = lost,
            fillSetter = fill.GameObject.AddComponent(new ImageFillSetter { image = fill }),
            lostSetter = lost.GameObject.AddComponent(new ImageFillSetter { image = lost }),
            mark = RectTransform.Of(mark),
            markStar = star,
            length = length,
        });
    }

    /// <summary>
    /// Uses two objects: a holder that stays active and carries the component, and a view inside it
    /// that is shown or hidden. With the component on the view, hiding it would also switch off the
    /// part that has to answer the next show event.
    /// </summary>
    private static KeyIndicator BuildKeyIndicator(Runtime runtime, Transform hud, EconomyVariables v, SpriteLibrary lib)
    {
        var holder = UiKit.Element(runtime, hud, "HeldKey", anchor: new Vector2(1f, 1f), position: new Vector2(-40f, -170f), size: new Vector2(220f, 104f), pivot: new Vector2(1f, 1f));
        var view = UiKit.Fill(runtime, holder.Transform, "View");
        UiKit.Img(view, lib.Pill, UiKit.Ink.WithAlpha(0.6f), ImageType.Sliced);
        UiKit.Img(UiKit.Element(runtime, view.Transform, "Icon", anchor: new Vector2(0f, 0.5f), position: new Vector2(58f, 0f), size: new Vector2(84f, 84f)), lib.Icon(IconKind.Key), UiKit.Gold);
        var count = UiKit.Txt(UiKit.Element(runtime, view.Transform, "Count", anchor: new Vector2(0f, 0.5f), position: new Vector2(110f, 0f), size: new Vector2(100f, 80f), pivot: new Vector2(0f, 0.5f)),
            KeyIndicator.Label(0), 58f, Color.White, TextAnchor.MiddleLeft);
        // No key is held at the start, so only the view is switched off; the count already reads
        // as the label for 0.
        view.SetActive(false);
        return holder.AddComponent(new KeyIndicator { showKeyUI = v.ShowKeyUI, hideKeyUI = v.HideKeyUI, view = view, count = count });
    }

    private static (GameObject Screen, UpgradeUIManager Manager, Button Play) BuildUpgradeScreen(Runtime runtime, Transform canvas, EconomyVariables v, SpriteLibrary lib)
    {
        var screen = UiKit.Fill(runtime, canvas, "UpgradeScreen");
        // Must be the first child: later children are drawn over it and get their presses before
        // it. Added last, it would cover the cards and the PLAY button and take their taps.
        Blocker(runtime, screen.Transform, lib, 0.55f);

        // A solid plate under the title, so the HUD's level label and goal bar do not show through it.
        var plate = UiKit.Element(runtime, screen.Transform, "TitlePlate", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -240f), size: new Vector2(760f, 190f));
        UiKit.Img(plate, lib.Panel, UiKit.Ink, ImageType.Sliced);
        var title = UiKit.Txt(UiKit.Element(runtime, screen.Transform, "Title", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -230f), size: new Vector2(900f, 120f)),
            "UPGRADES", 96f, Color.White);
        title.OutlineColor = UiKit.Ink.WithAlpha(0.8f);
        title.OutlineWidth = 5f;

        // Each card pairs a stored key with the value it raises and with its own level and
        // maximum: stick count for length, seconds for fuel, the heist's force for power. Mixing
        // up a pair would compile, since the affected values share one type and the levels
        // another.
        var length = BuildUpgradeCard(runtime, screen.Transform, lib, 0, "TUBE LENGTH", IconKind.Reach, LengthPrefix, v.StickCount, v.LengthLevel, v.LengthMax, v);
        var fuel = BuildUpgradeCard(runtime, screen.Transform, lib, 1, "FUEL", IconKind.Fuel, FuelPrefix, v.FuelSeconds, v.FuelLevel, v.FuelMax, v);
        var power = BuildUpgradeCard(runtime, screen.Transform, lib, 2, "POWER", IconKind.Bolt, PowerPrefix, v.Heist.Force, v.PowerLevel, v.PowerMax, v);
        // The three buttons are given twice, as a list for work on all of them and by name for
        // work on one. A fourth card would have to be added to the list as well as built.
        var manager = screen.AddComponent(new UpgradeUIManager { buttons = [length, fuel, power], Length = length, Fuel = fuel, Power = power });

        var play = UiKit.Button(runtime, screen.Transform, "Play", "PLAY", UiKit.Orange, anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 260f), size: new Vector2(640f, 180f), fontSize: 84f);
        // Switched off only after its children are complete. Build passes it to the first-start
        // component and hides it again from the PLAY button.
        screen.SetActive(false);
        return (screen, manager, play);
    }

    /// <summary>
    /// Makes one card from shared parts; only the arguments differ between the upgrades. The name
    /// serves both as the object's name and as the visible title, while prefix is the separate
    /// stored key, so a title can be reworded without touching saved levels.
    /// </summary>
    private static UpgradeButton BuildUpgradeCard(Runtime runtime, Transform screen, SpriteLibrary lib, int row, string name, IconKind icon, string prefix,
        SharedVariable<float> affected, IntVariable level, IntVariable max, EconomyVariables v)
    {
        // Rows are 330 units apart and a card is 290 high, which leaves 40 between them: rows 0, 1
        // and 2 sit at -470, -800 and -1130 from the top.
        var card = UiKit.Element(runtime, screen, name, anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -470f - (row * 330f)), size: new Vector2(940f, 290f));
        UiKit.Img(card, lib.Panel, new Color(1f, 0.98f, 0.95f), ImageType.Sliced);

        var badge = UiKit.Element(runtime, card.Transform, "Badge", anchor: new Vector2(0f, 0.5f), position: new Vector2(130f, 0f), size: new Vector2(180f, 180f));
        UiKit.Img(badge, lib.Circle, UiKit.Ink);
        UiKit.Img(UiKit.Element(runtime, badge.Transform, "Icon", anchor: new Vector2(0.5f, 0.5f), position: Vector2.Zero, size: new Vector2(110f, 110f)), lib.Icon(icon), UiKit.Gold);

        UiKit.Txt(UiKit.Element(runtime, card.Transform, "Name", anchor: new Vector2(0f, 1f), position: new Vector2(250f, -62f), size: new Vector2(420f, 70f), pivot: new Vector2(0f, 0.5f)),
            name, 54f, UiKit.Ink, TextAnchor.MiddleLeft).ShadowColor = Color.Clear;
        var levelText = UiKit.Txt(UiKit.Element(runtime, card.Transform, "Level", anchor: new Vector2(0f, 0f), position: new Vector2(250f, 60f), size: new Vector2(200f, 60f), pivot: new Vector2(0f, 0.5f)),
            "LV1", 44f, UiKit.Ink.WithAlpha(0.75f), TextAnchor.MiddleLeft);
        levelText.ShadowColor = Color.Clear;

        // Two lists kept in step: entry i of slots is the faint star that is there from the start,
        // entry i of stars the gold one inside it. Hiding a slot therefore hides its gold star
        // too, which suits a table with fewer rows than StarCount.
        var stars = new List<Image>(StarCount);
        var slots = new List<GameObject>(StarCount);
        for (var i = 0; i < StarCount; i++)
        {
            // Stars are 64 wide and 70 apart, so 6 units stay free between them; the five centres
            // run from x = 282 to 562. A larger StarCount would push the row towards the buy
            // button.
            var slot = UiKit.Element(runtime, card.Transform, "Star " + i, anchor: new Vector2(0f, 0.5f), position: new Vector2(282f + (i * 70f), 4f), size: new Vector2(64f, 64f));
            UiKit.Img(slot, lib.Icon(IconKind.Star), UiKit.Ink.WithAlpha(0.18f));
            stars.Add(UiKit.Img(UiKit.Fill(runtime, slot.Transform, "On"), lib.Icon(IconKind.Star), UiKit.Gold));
            slots.Add(slot);
        }

        var buy = UiKit.Element(runtime, card.Transform, "Buy", anchor: new Vector2(1f, 0.5f), position: new Vector2(-150f, 0f), size: new Vector2(250f, 150f));
        UiKit.Img(buy, lib.Button, UiKit.Green, ImageType.Sliced);
        var button = buy.AddComponent<Button>();
        UiKit.Img(UiKit.Element(runtime, buy.Transform, "Icon", anchor: new Vector2(0f, 0.5f), position: new Vector2(52f, 6f), size: new Vector2(62f, 62f)), lib.Icon(IconKind.Coin), UiKit.Gold);
        var price = UiKit.Txt(UiKit.Element(runtime, buy.Transform, "Price", anchor: new Vector2(0f, 0.5f), position: new Vector2(90f, 6f), size: new Vector2(150f, 70f), pivot: new Vector2(0f, 0.5f)),
            "0", 54f, Color.White, TextAnchor.MiddleLeft);

        // Has the same anchor, position and size as the buy button, so one can take the other's
        // place. It starts hidden, and the upgrade button below receives both to switch between
        // them.
        var maxed = UiKit.Element(runtime, card.Transform, "Max", anchor: new Vector2(1f, 0.5f), position: new Vector2(-150f, 0f), size: new Vector2(250f, 150f));
        UiKit.Img(maxed, lib.Pill, UiKit.Gold, ImageType.Sliced);
        UiKit.Txt(UiKit.Fill(runtime, maxed.Transform, "Label"), "MAX", 64f, Color.White);
        maxed.SetActive(false);

        // Everything the card shows or changes is handed over here. Coins and currency are the
        // shared ones, so a purchase on one card counts for the others and for the counter, and
        // OnValueUpgraded is one event common to the three cards.
        var upgrade = card.AddComponent(new UpgradeButton
        {
            prefix = prefix,
            affectedValue = affected,
            coins = v.Coins,
            currency = v.CoinsCurrency,
            currentLevel = level,
            maxLevels = new PL_AtomIntReference(max),
            price = price,
            level = levelText,
            myButton = button,
            myMaxButton = maxed,
            stars = stars,
            starSlots = slots,
            OnValueUpgraded = v.OnValueUpgraded,
        });
        // The click can only be linked now, because the listener is a method of the upgrade
        // component that needs this button in its own fields.
        button.OnClick.AddListener(upgrade.OnClick);
        // The card has its own inactive state besides that of the screen, so opening the screen
        // alone does not make it visible.
        card.SetActive(false);
        return upgrade;
    }

    /// <summary>
    /// The window has two views on one panel: the refill offer, and the retry view with the coins
    /// of this play. OutOfFuelWindow holds both views, OutOfFuelFlow decides what a press leads to.
    /// Decline and retry are linked here; the refill button is returned, so its video handling is
    /// attached through the handles.
    /// </summary>
    private static (OutOfFuelWindow Window, OutOfFuelFlow Flow, Button Refill, Button Decline, Button Retry, LoseScreenManager Loss) BuildOutOfFuelWindow(
        Runtime runtime, Transform canvas, EconomyVariables v, SpriteLibrary lib, GameContext game)
    {
        var root = UiKit.Fill(runtime, canvas, "OutOfFuel");
        Blocker(runtime, root.Transform, lib, 0.6f);
        var panel = UiKit.Element(runtime, root.Transform, "Panel", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, 40f), size: new Vector2(880f, 960f));
        UiKit.Img(panel, lib.Panel, new Color(1f, 0.98f, 0.95f), ImageType.Sliced);
        UiKit.Txt(UiKit.Element(runtime, panel.Transform, "Title", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -100f), size: new Vector2(800f, 110f)),
            "OUT OF FUEL", 84f, UiKit.Ink).ShadowColor = Color.Clear;
        var badge = UiKit.Element(runtime, panel.Transform, "Badge", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -290f), size: new Vector2(220f, 220f));
        UiKit.Img(badge, lib.Circle, UiKit.Orange);
        UiKit.Img(UiKit.Element(runtime, badge.Transform, "Icon", anchor: new Vector2(0.5f, 0.5f), position: Vector2.Zero, size: new Vector2(130f, 130f)), lib.Icon(IconKind.Fuel), Color.White);

        // A full-size holder for the offer, so its text, note and two buttons can be shown or
        // hidden in one step against the retry view.
        var refuel = UiKit.Fill(runtime, panel.Transform, "Refuel");
        UiKit.Txt(UiKit.Element(runtime, refuel.Transform, "Text", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, -25f), size: new Vector2(760f, 64f)),
            "Watch a short video to refill the tank!", 46f, UiKit.Ink.WithAlpha(0.8f)).ShadowColor = Color.Clear;

        // After a video that was not watched to the end: why no fuel came, and that another try is open.
        var note = UiKit.Element(runtime, refuel.Transform, "VideoNote", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, -85f), size: new Vector2(760f, 48f));
        UiKit.Txt(note, "Video not finished: no fuel. Try again?", 36f, UiKit.Red).ShadowColor = Color.Clear;
        // Hidden until a video was broken off. The flow gets this object as videoNote, as it is
        // the one that learns how the offer ended.
        note.SetActive(false);

        // The offer and the way out stand well apart, so a hurried tap does not take the wrong one.
        // The offer is a video button: its click asks for a video, and a watched one refills the tank.
        var refill = UiKit.Button(runtime, refuel.Transform, "Refill", RefillOffer, UiKit.Green, anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 275f), size: new Vector2(660f, 170f), fontSize: 58f);
        // The label makes room for the play icon while a video can be had (see VideoOfferLabel).
        var play = UiKit.Element(runtime, refill.Transform, "PlayIcon", anchor: new Vector2(0f, 0.5f), position: new Vector2(70f, 6f), size: new Vector2(70f, 70f));
        UiKit.Img(play, lib.Icon(IconKind.Play), Color.White);
        var decline = UiKit.Button(runtime, refuel.Transform, "Decline", "NO THANKS", UiKit.Ink.WithAlpha(0.45f), anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 95f), size: new Vector2(420f, 100f), fontSize: 44f);

        // Fills the same panel area as the refuel view, so only one of the two may be active at a
        // time. It starts off, which makes the offer the first thing seen.
        var retryView = UiKit.Fill(runtime, panel.Transform, "Retry");
        UiKit.Txt(UiKit.Element(runtime, retryView.Transform, "Text", anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, -20f), size: new Vector2(760f, 80f)),
            "This try brought in", 46f, UiKit.Ink.WithAlpha(0.8f)).ShadowColor = Color.Clear;
        var loss = AddLossCoins(runtime, retryView.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), v);
        var retry = UiKit.Button(runtime, retryView.Transform, "RetryButton", "RETRY", UiKit.Orange, anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 150f), size: new Vector2(600f, 170f), fontSize: 74f);
        retryView.SetActive(false);

        // The refill amount is the shared RefillSeconds, so it is in the same measure as the tank.
        // The window sits on the root it gets as parent, so title, backdrop and both views come
        // and go together.
        var window = root.AddComponent(new OutOfFuelWindow
        {
            loseFuelPowerUpAmount = v.RefillSeconds,
            powerUpFuel = v.PowerUpFuel,
            continueGame = v.ContinueGame,
            parent = root.Transform,
            retry = retryView,
            refuel = refuel,
        });
        // Made after the window because it refers to it. The restart request comes from the game
        // context, so a retry asks the game to reload the level and this class need not know how.
        var flow = root.AddComponent(new OutOfFuelFlow
        {
            window = window,
            gamePlayData = v.Heist.GamePlayData,
            requestRestart = game.RequestRestartLevel,
            videoNote = note,
        });
        decline.OnClick.AddListener(flow.Decline);
        retry.OnClick.AddListener(flow.Retry);
        // Hidden last, after both views have their starting state, so opening the root shows the
        // offer without the note and without the retry view.
        root.SetActive(false);
        return (window, flow, refill, decline, retry, loss);
    }

    // A full-screen dim backdrop that takes every press, so nothing behind it (play start, taps on bombs) reacts.
    private static void Blocker(Runtime runtime, Transform parent, SpriteLibrary lib, float alpha)
    {
        var backdrop = UiKit.Fill(runtime, parent, "Backdrop");
        UiKit.Img(backdrop, null, UiKit.Ink.WithAlpha(alpha));
        // The button has no listener: it is there only to catch the press. The image alone would
        // dim the view but give nothing for a tap to land on as a button.
        var button = backdrop.AddComponent<Button>();
        button.DisabledColor = Color.White;
        _ = lib;
    }

    /// <summary>A copy of <paramref name="sprite"/> whose colours are multiplied by <paramref name="tint"/>.</summary>
    private static Sprite Tinted(Sprite sprite, Color tint, string name)
    {
        // Reads the source and writes to a new array, because the pill sprite is shared by many
        // other images here and must keep its own colours.
        var src = sprite.Pixels;
        var px = new byte[src.Length];
        // Steps through pixels of four bytes, three colours and then alpha, so the array length
        // must be a multiple of 4. The tint has to lie between 0 and 1 to stay within a byte, and
        // the cast drops the fraction: 255 * 0.5 = 127.5 becomes 127.
        for (var i = 0; i < src.Length; i += 4)
        {
            px[i] = (byte)(src[i] * tint.R);
            px[i + 1] = (byte)(src[i + 1] * tint.G);
            px[i + 2] = (byte)(src[i + 2] * tint.B);
            // Alpha is copied as it is and the tint's own alpha is not used, so the smooth edge of
            // the shape survives.
            px[i + 3] = src[i + 3];
        }

        // Keeps the size and the border of the source, so the copy can be drawn as a sliced image
        // with the same round ends.
        return new Sprite(name, sprite.Width, sprite.Height, px, sprite.Border);
    }
}
