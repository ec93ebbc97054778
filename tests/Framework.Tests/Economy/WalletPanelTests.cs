/*
 * Tests the wallet panel as a link between collected drops, a currency and the screen. The
 * constructor builds a canvas, a camera, a currency loaded with 100 and a panel wired to the
 * currency's own events, then runs one frame. A drop raised on spawnListener starts a flight from
 * its position to the panel, and its value is credited at that moment. The label and the earned
 * event wait for the arrival. Tests therefore compare the balance, the label, _arrived and the
 * panel's scale at different points of a flight.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Economy;
using Pelmora.Utility;

namespace LootReach.Framework.Tests.Economy;

public class WalletPanelTests
{
    private readonly UiRig _rig = new();
    private readonly PL_Currency _currency;
    private readonly PL_WalletPanel _wallet;
    private readonly Text _label;
    private int _arrived;

    public WalletPanelTests()
    {
        var rt = _rig.Runtime;
        // Stored before OnEnable loads the currency, so that the panel opens with 100.
        rt.Settings.SetFloat("PL_currency_Gold", 100f);
        _currency = new PL_Currency("Gold")
        {
            onAmountChangedEvent = new FloatEvent("GoldChanged"),
            onInsufficientAmountEvent = new SharedEvent("GoldInsufficient"),
            onSpentEvent = new SharedEvent("GoldSpent"),
        };
        _currency.OnEnable(rt.Settings);

        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).SizeDelta = new Vector2(540f, 960f);
        var panel = rt.CreateObject("Wallet", canvas.Transform);
        RectTransform.Of(panel).SizeDelta = new Vector2(200f, 100f);
        RectTransform.Of(panel).AnchoredPosition = new Vector2(0f, 300f);
        _label = rt.CreateObject("Amount", panel.Transform).AddComponent<Text>();
        // Highlights start fully transparent, so any alpha seen later comes from a flash.
        Image Highlight(string name)
        {
            var obj = rt.CreateObject(name, panel.Transform);
            var image = obj.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
            obj.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false });
            return image;
        }

        var background = Highlight("Background");
        var icon = Highlight("Icon");
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = RenderWorld.MainCameraTag;
        Camera = camera.AddComponent<Camera>();

        _wallet = panel.AddComponent(new PL_WalletPanel
        {
            currency = _currency,
            dropUITemplate = new Template("CoinUI", o =>
            {
                RectTransform.Of(o).SizeDelta = new Vector2(40f, 40f);
                o.AddComponent<Image>();
                o.AddComponent<PL_Drop>();
            }),
            amountText = _label,
            spawnListener = new PL_DropDataEvent("Collected"),
            currencyChangeListener = _currency.onAmountChangedEvent,
            insufficientCurrencyListener = _currency.onInsufficientAmountEvent,
            currencySpentListener = _currency.onSpentEvent,
            onCurrencyDropEarned = new SharedEvent("Earned"),
            backgroundHighlight = background,
            currencyIconHighlight = icon,
        });
        _wallet.onCurrencyDropEarned!.Register(() => _arrived++);
        // This frame leaves the punch caused by enabling still under way, as the first test
        // expects. Tests that look for a later punch have to let it finish.
        _rig.Step();
    }

    private Camera Camera { get; }

    /// <summary>
    /// The horizontal scale is 1 at rest, so any other value means a punch is running.
    /// </summary>
    private float Punch => _wallet.Transform.LocalScale.X;

    [Fact]
    public void EnablingShowsTheStoredBalanceAndPunchesOnce()
    {
        Assert.Equal("100", _label.Value);
        Assert.Equal(100f, _wallet.displayedAmount);
        Assert.NotEqual(1f, Punch);
        _rig.Step(40);
        Assert.Equal(1f, Punch, 3);
    }

    [Fact]
    public void MoneyIsCreditedAsEachFlightStartsAndShownWhenTheFirstArrives()
    {
        var spawn = _wallet.spawnListener!;
        spawn.Raise(new PL_DropData(true, new Vector3(100f, 100f, 0f), 5f));
        // A frame between spawns staggers the flights, so they land in different frames and the
        // loop below can sample each arrival.
        _rig.Step();
        spawn.Raise(new PL_DropData(true, new Vector3(120f, 100f, 0f), 5f));
        _rig.Step();
        spawn.Raise(new PL_DropData(true, new Vector3(140f, 100f, 0f), 10f));

        // 100 + 5 + 5 + 10 = 120 is in the balance and in the settings while all three drops are
        // still in the air and the label shows 100.
        Assert.Equal(120f, _currency.Value);
        Assert.Equal(120f, _rig.Runtime.Settings.GetFloat("PL_currency_Gold"));
        Assert.Equal("100", _label.Value);
        Assert.Equal(3, _wallet.FlightsInProgress);

        var labels = new List<string>();
        var arrivals = 0;
        // The frame limit keeps the test from hanging if a flight fails to arrive.
        for (var i = 0; i < 40 && _arrived < 3; i++)
        {
            _rig.Step();
            if (_arrived > arrivals)
            {
                arrivals = _arrived;
                labels.Add(_label.Value);
                Assert.NotEqual(1f, Punch);
            }
        }

        // The first arrival already shows 120, not 105: the label takes the current balance rather
        // than adding up what has landed.
        Assert.Equal(["120", "120", "120"], labels);
        Assert.Equal(0, _wallet.FlightsInProgress);
        Assert.Equal(0, _wallet.pool!.ActivesCount);
    }

    [Fact]
    public void AFlightEasesInFromItsStartOntoTheBalance()
    {
        _wallet.StartMoneyTravelSequence(1f, new Vector2(70f, 80f));
        var drop = RectTransform.Of(_wallet.pool!.ActiveAt(0).GameObject);
        var destination = _wallet.DestinationPoint();
        // The canvas centre is (270, 480) and the panel sits 300 above it, which gives (270, 780).
        Assert.Equal(new Vector2(270f, 780f), destination);
        var path = new List<float>();
        for (var i = 0; i < 32; i++)
        {
            _rig.Step();
            path.Add(Vector2.Distance(drop.ScreenRect.Center, new Vector2(70f, 80f)));
        }

        // Slow start, fast arrival: each step covers more ground than the one before.
        Assert.True(path[0] < 1f);
        // The loop begins at 2 because it compares two neighbouring steps, which takes three
        // points. The small margin absorbs float rounding.
        for (var i = 2; i < path.Count; i++)
        {
            Assert.True(path[i] - path[i - 1] > path[i - 1] - path[i - 2] - 1e-3f);
        }

        // The flight is over within the 32 frames, and its drop has been switched off again.
        Assert.Equal(1, _arrived);
        Assert.False(drop.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWorldPointIsProjectedThroughTheMainCameraAndAScreenPointIsUsedAsItIs()
    {
        var world = new Vector3(1f, 2f, 10f);
        var projected = Camera.WorldToScreenPoint(world);
        _wallet.StartMoneyTravelSequence(new PL_DropData(false, world, 1f));
        // For a screen point the third coordinate has no effect, so 99 must not move the drop.
        _wallet.StartMoneyTravelSequence(new PL_DropData(true, new Vector3(33f, 44f, 99f), 1f));
        var fromWorld = RectTransform.Of(_wallet.pool!.ActiveAt(0).GameObject);
        var fromScreen = RectTransform.Of(_wallet.pool.ActiveAt(1).GameObject);

        // After one frame both drops are still at their starting points, so their centres can be
        // compared with them.
        _rig.Step();

        Assert.Equal(projected.X, fromWorld.ScreenRect.Center.X, 2);
        Assert.Equal(projected.Y, fromWorld.ScreenRect.Center.Y, 2);
        Assert.Equal(new Vector2(33f, 44f), fromScreen.ScreenRect.Center);
    }

    [Theory]
    [InlineData(3.5f, 2, "3.50")]
    [InlineData(1234.6f, 0, "1,235")]
    [InlineData(0.125f, 1, "0.1")]
    [InlineData(7f, -1, "7")]
    public void TheLabelUsesTheNumberFormatWithGroupsAndTheGivenDecimals(float value, int digits, string expected)
    {
        _wallet.decimalDigits = digits;

        // Digits beyond the limit are rounded, so 1234.6 with 0 decimals reads 1,235. A negative
        // count acts like 0, and missing decimals are filled up, as in 3.50.
        _wallet.SetCurrentMoney(value);

        Assert.Equal(expected, _label.Value);
    }

    [Fact]
    public void ARefusedPaymentFlashesBothHighlightsRedAndPunches()
    {
        // Lets the punch from enabling die down first; otherwise the check below could pass on
        // what is left of it.
        _rig.Step(40);
        // The true argument matters: without it a refused payment raises no event and the panel
        // would not react.
        Assert.False(_currency.Pay(1000f, true));

        _rig.Step();
        Assert.NotEqual(1f, Punch);
        var highlights = new[] { _wallet.backgroundHighlight!, _wallet.currencyIconHighlight! };
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            _rig.Step();
            // The peak is gathered frame by frame because the flash rises to 0.8 and fades again.
            // The last check finds the colour still red but with alpha 0, so nothing stays
            // visible.
            peak = MathF.Max(peak, highlights[0].Color.A);
            Assert.Equal(highlights[0].Color, highlights[1].Color);
        }

        Assert.Equal(0.8f, peak, 3);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), highlights[0].Color);
        Assert.Equal(100f, _currency.Value);
    }

    [Fact]
    public void DisablingMidFlightKeepsTheCreditButNeverAnnouncesTheArrival()
    {
        var announced = new List<float>();
        // Registered after the setup, so the announcement made when the currency loaded is not in
        // the list.
        _currency.onAmountChangedEvent!.Register(announced.Add);
        _wallet.StartMoneyTravelSequence(7f, new Vector2(10f, 10f));
        _rig.Step(5);

        // Five frames in, the drop is still flying. The 60 frames that follow are more than a
        // whole flight needs, so an arrival that was merely late would show.
        _wallet.GameObject.SetActive(false);
        _rig.Step(60);

        Assert.Equal(107f, _currency.Value);
        // The credit of 7 was a quiet one that waits for an arrival to announce it. With the
        // flight cut off, the balance is 107 but no listener is told.
        Assert.Empty(announced);
        Assert.Equal(0, _arrived);
        Assert.Equal(0, _wallet.FlightsInProgress);
    }
}
