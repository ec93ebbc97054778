using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.UI;
using LootReach.Game.Content.Loot;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Economy;
using LootReach.Game.UI.Icons;
using Pelmora.Economy;
using Pelmora.Motion;
using Pelmora.Utility;
using Pelmora.Values;

namespace LootReach.Game.Content.EconomyParts;

/// <summary>
/// Builds the payouts: coin drops that burst out on the street (a bounce, collected after a
/// delay), the wallet on the coin counter's icon that flies each one in as a UI coin, and the
/// <see cref="CoinPayouts"/> component that pays through them.
/// </summary>
public static class PayoutContent
{
    /// <summary>Drops on the street at once, at most.</summary>
    public const int MaxDrops = 40;

    /// <summary>Most drops one payout bursts into.</summary>
    public const int BurstDrops = 10;

    /// <summary>Coins in the air to the counter at once, at most.</summary>
    public const int MaxFlyingCoins = 25;

    /// <summary>Seconds a drop lies on the street before it flies.</summary>
    public const float DropDelay = 0.8f;

    /// <summary>Seconds of a UI coin's flight into the counter.</summary>
    public const float TravelSeconds = 0.6f;

    /// <summary>A drop worth this much or more shows as a gold bar instead of a coin.</summary>
    public const float BarValue = 5f;

    /// <summary>
    /// Builds it all: the drops under a root of their own (kept across level loads), the wallet on
    /// <paramref name="icon"/> (the counter's coin icon, where the coins land) inside
    /// <paramref name="box"/> (the counter's box, whose highlight flashes).
    /// </summary>
    public static CoinPayouts Build(Runtime runtime, GameContext game, GameObject box, GameObject icon, SpriteLibrary lib)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(lib);
        var v = game.Economy;
        var currency = v.CoinsCurrency;
        var collected = new PL_DropDataEvent("PayoutDropCollected");
        var walletSpawn = new PL_DropDataEvent("WalletFlight");

        var root = runtime.CreateObject("Payouts");
        var drops = root.AddComponent(new PL_DropManager
        {
            maxObjects = new PL_AtomIntReference(MaxDrops),

            // One burst's worth, made with the scene.
            prewarmObjects = BurstDrops,
            dropTemplate = WorldDrop(game.LootVisuals),
            collectMode = CollectMode.Delay,
            delay = new PL_AtomFloatReference(DropDelay),
            spawnAnimation = Burst(),
            onDropCollectedEvent = collected,
        });

        // Flashes over the box and the icon, hidden until a flash.
        var background = UiKit.Img(UiKit.Fill(runtime, box.Transform, "Highlight", -6f), lib.Pill, UiKit.Gold.WithAlpha(0f), ImageType.Sliced);
        background.RaycastTarget = false;

        // Behind the icon and the number, so the balance stays readable through a flash.
        background.Transform.SetSiblingIndex(0);
        var glow = UiKit.Img(UiKit.Fill(runtime, icon.Transform, "Glow", -10f), lib.Circle, UiKit.Gold.WithAlpha(0f));
        glow.RaycastTarget = false;
        foreach (var image in new[] { background, glow })
        {
            image.GameObject.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false, resetValuesOnPopIn = false, duration = new PL_AtomFloatReference(0.2f) });
        }

        var wallet = icon.AddComponent(new PL_WalletPanel
        {
            currency = currency,
            dropUITemplate = UiCoin(lib),
            maxObjects = MaxFlyingCoins,
            travelDuration = new PL_AtomFloatReference(TravelSeconds),
            punchOnCollect = 0.25f,
            punchDuration = 0.3f,
            spawnListener = walletSpawn,
            currencyChangeListener = currency.onAmountChangedEvent,
            insufficientCurrencyListener = currency.onInsufficientAmountEvent,
            currencySpentListener = currency.onSpentEvent,
            backgroundHighlight = background,
            currencyIconHighlight = glow,
            spendCurrencyColor = UiKit.Gold,
            insufficientCurrencyColor = UiKit.Red,
        });

        // "+N" beside the counter while a payout flies in.
        var onPayout = new LootReach.Engine.Values.IntEvent("OnPayout");
        var labelObj = UiKit.Element(runtime, box.Transform, "PayoutLabel", anchor: new Vector2(1f, 0.5f), position: new Vector2(24f, 0f), size: new Vector2(300f, 100f), pivot: new Vector2(0f, 0.5f));
        var label = UiKit.Txt(labelObj, PayoutLabel.Label(0), 70f, UiKit.Gold, TextAnchor.MiddleLeft);
        label.OutlineColor = UiKit.Ink.WithAlpha(0.8f);
        label.OutlineWidth = 5f;
        var labelPop = labelObj.AddComponent(new PL_UtilityAnimations { punchIntensity = new PL_AtomFloatReference(0.15f) });
        labelObj.SetActive(false);

        var payouts = root.AddComponent(new CoinPayouts
        {
            onPayoutEvent = onPayout,
            maxDropsPerPayout = BurstDrops,
            currency = currency,
            drops = drops,
            dropCollected = collected,
            walletSpawn = walletSpawn,
            wallet = wallet,
            attemptCoins = v.Heist.CurrentCollectedCoins,
            creditingPayout = v.CreditingPayout,
        });
        box.AddComponent(new PayoutLabel { onPayout = onPayout, payouts = payouts, text = label, pop = labelPop });
        return payouts;
    }

    // Coins spring up out of the van's open top and drop onto the street around it.
    private static PL_DropAnimationBounce Burst() => new()
    {
        movementSpace = SpaceDimensions._3D,
        bounceCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f), new Keyframe(1f, -1.45f)),
        bounceHeight = 1.1f,
        bounceDuration = 0.6f,
        sideMovement = 1.3f,
        growthDuration = 0.25f,
        avoidCollisions = false,
    };

    // A spinning coin, or a gold bar for a big share.
    private static Template WorldDrop(LootVisuals visuals) => new("PayoutDrop", obj =>
    {
        var runtime = obj.Runtime;
        var coin = runtime.CreateObject("Coin", obj.Transform);
        visuals.Add(coin, LootTemplates.Find("coin")!);
        coin.Transform.LocalRotation = MathUtil.Euler(80f, 0f, 0f);
        var bar = runtime.CreateObject("Bar", obj.Transform);
        visuals.Add(bar, LootTemplates.Find("gold")!);
        bar.Transform.LocalScale = new Vector3(1.2f);
        obj.AddComponent(new PL_AutoRotator { angularSpeed = 360f, axis = Vector3.UnitY, space = Space.World });
        obj.AddComponent(new PL_Drop
        {
            states =
            [
                new PL_Drop.AmountBasedStates { value = 0f, obj = coin },
                new PL_Drop.AmountBasedStates { value = BarValue, obj = bar },
            ],
        });
    });

    private static Template UiCoin(SpriteLibrary lib) => new("FlyingPayoutCoin", obj =>
    {
        RectTransform.Of(obj).SizeDelta = new Vector2(84f, 84f);
        UiKit.Img(obj, lib.Icon(IconKind.Coin), UiKit.Gold).RaycastTarget = false;
        obj.AddComponent<PL_Drop>();
    });
}
