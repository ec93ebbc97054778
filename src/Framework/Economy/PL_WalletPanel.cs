using System.Collections;
using System.Globalization;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Utility;
using Pelmora.Values;

namespace Pelmora.Economy;

/// <summary>
/// The on-screen balance of one <see cref="PL_Currency"/>. Money earned through a drop is credited
/// when its UI drop starts flying from the pick-up point to the balance; the balance shown catches
/// up when the drop arrives. Spending and refused payments flash the highlights.
/// </summary>
/// <remarks>
/// <para>Screen points are pixels with the origin at the bottom-left. A flight ends on the centre
/// of <see cref="destination"/>'s UI rectangle (or, for an object that is not UI, on its world
/// position seen by the main camera), else on the panel's own rectangle. UI drops are children of
/// the panel's root canvas (of the panel itself when it has none), so that a punch of the panel
/// does not shake the drops still flying, and they fly over the rest of that canvas.</para>
/// <para>Disabling the panel stops its flights: their money stays credited, but their arrival is
/// never announced. The drop pool is destroyed then and rebuilt on the next enable. Flights use
/// scaled time; the highlight fades run on real time. Main thread only.</para>
/// </remarks>
public sealed class PL_WalletPanel : Component
{
    private Action<PL_DropData>? _onSpawn;
    private Action<float>? _onChanged;
    private Action? _onInsufficient;
    private Action? _onSpent;

    /// <summary>The balance shown and credited (required).</summary>
    public PL_Currency? currency;

    /// <summary>The UI drop that travels to the balance.</summary>
    public Template? dropUITemplate;

    /// <summary>Capacity of the UI drop pool.</summary>
    public int maxObjects = 25;

    /// <summary>Balance label; optional.</summary>
    public Text? amountText;

    /// <summary>Decimals shown.</summary>
    public int decimalDigits;

    /// <summary>Where drops fly to; the panel itself when unassigned.</summary>
    public GameObject? destination;

    /// <summary>Seconds of one flight.</summary>
    public PL_AtomFloatReference travelDuration = new(0.5f);

    /// <summary>Played on a UI drop before it flies; optional.</summary>
    public PL_DropAnimation? spawnAnimation;

    /// <summary>Size of the scale punch.</summary>
    public float punchOnCollect = 0.2f;

    /// <summary>Seconds of the punch.</summary>
    public float punchDuration = 0.3f;

    /// <summary>Input: start a flight; optional.</summary>
    public PL_DropDataEvent? spawnListener;

    /// <summary>Input: a new balance to show; optional.</summary>
    public SharedEvent<float>? currencyChangeListener;

    /// <summary>Input: a payment failed; optional.</summary>
    public SharedEvent? insufficientCurrencyListener;

    /// <summary>Input: money was spent; optional.</summary>
    public SharedEvent? currencySpentListener;

    /// <summary>Output: a flying drop arrived; optional.</summary>
    public SharedEvent? onCurrencyDropEarned;

    /// <summary>Flashed on spend and on failure; carries a <see cref="PL_UtilityAnimations"/>.</summary>
    public Image? backgroundHighlight;

    /// <summary>Flashed likewise; carries a <see cref="PL_UtilityAnimations"/>.</summary>
    public Image? currencyIconHighlight;

    /// <summary>Highlight colour on failure.</summary>
    public Color insufficientCurrencyColor = new(1f, 0f, 0f, 1f);

    /// <summary>Highlight colour on spend.</summary>
    public Color spendCurrencyColor = new(1f, 1f, 1f, 1f);

    /// <summary>Played on spend; optional.</summary>
    public ParticleSystem? spendParticles;

    /// <summary>The UI drops (working state), null while disabled.</summary>
    public PL_DynamicPool<PL_Drop>? pool;

    /// <summary>The amount last shown.</summary>
    public float displayedAmount;

    /// <summary>Flights under way.</summary>
    public int FlightsInProgress { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var shown = currency ?? throw new InvalidOperationException($"{this}: the currency it shows (currency) is not set.");
        pool = new PL_DynamicPool<PL_Drop>(maxObjects, 0, CreateDrop, d => Runtime.Destroy(d.GameObject), d => d.GameObject.SetActive(true), d => d.GameObject.SetActive(false));
        FlightsInProgress = 0;
        SetCurrentMoney(shown.Value);
        _onSpawn ??= StartMoneyTravelSequence;
        _onChanged ??= SetCurrentMoney;
        _onInsufficient ??= PlayInsufficientCurrencyAnimation;
        _onSpent ??= PlaySpendCurrencyAnimation;
        spawnListener?.Register(_onSpawn);
        currencyChangeListener?.Register(_onChanged);
        insufficientCurrencyListener?.Register(_onInsufficient);
        currencySpentListener?.Register(_onSpent);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        StopAllRoutines();
        FlightsInProgress = 0;
        pool?.Clear();
        pool = null;
        if (_onSpawn is null)
        {
            return;
        }

        spawnListener?.Unregister(_onSpawn);
        currencyChangeListener?.Unregister(_onChanged!);
        insufficientCurrencyListener?.Unregister(_onInsufficient!);
        currencySpentListener?.Unregister(_onSpent!);
    }

    /// <summary>The balance as the label shows it: the culture's number format with <paramref name="digits"/> decimals, rounded.</summary>
    public static string Format(float value, int digits) =>
        value.ToString("N" + Math.Max(0, digits).ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture);

    /// <summary>Shows <paramref name="value"/> (it jumps there, it never counts) and punches.</summary>
    public void SetCurrentMoney(float value)
    {
        displayedAmount = value;
        if (amountText.Exists())
        {
            amountText.Value = Format(value, decimalDigits);
        }

        Punch();
    }

    /// <summary>Punches the panel's scale, restarting a punch under way.</summary>
    public void Punch()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(punchOnCollect), punchDuration, 10, 1f);
    }

    /// <summary>Credits <paramref name="data"/>'s value at once (unannounced) and flies a UI drop from its point, projected by the main camera unless it is a screen point.</summary>
    public void StartMoneyTravelSequence(PL_DropData data)
    {
        if (currency is null)
        {
            return;
        }

        currency.Earn(data.value, false);
        Vector2 start;
        if (data.screenPosition)
        {
            start = new Vector2(data.position.X, data.position.Y);
        }
        else
        {
            var camera = RenderWorld.Of(Runtime).MainCamera;
            var p = camera.Exists() ? camera.WorldToScreenPoint(data.position) : data.position;
            start = new Vector2(p.X, p.Y);
        }

        StartRoutine(Travel(data.value, start));
    }

    /// <summary>Credits <paramref name="value"/> at once (unannounced) and flies a UI drop from <paramref name="position"/> (screen pixels).</summary>
    public void StartMoneyTravelSequence(float value, Vector2 position) =>
        StartMoneyTravelSequence(new PL_DropData(true, new Vector3(position, 0f), value));

    /// <summary>Flashes both highlights in the spend colour and plays the spend particles.</summary>
    public void PlaySpendCurrencyAnimation()
    {
        Flash(spendCurrencyColor);
        if (spendParticles.Exists())
        {
            spendParticles.Play();
        }
    }

    /// <summary>Flashes both highlights in the failure colour and punches.</summary>
    public void PlayInsufficientCurrencyAnimation()
    {
        Flash(insufficientCurrencyColor);
        Punch();
    }

    /// <summary>The screen point flights end on.</summary>
    public Vector2 DestinationPoint()
    {
        var target = destination.Exists() ? destination : GameObject;
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            return rect.ScreenRect.Center;
        }

        var camera = RenderWorld.Of(Runtime).MainCamera;
        var p = camera.Exists() ? camera.WorldToScreenPoint(target.Transform.Position) : target.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Places a UI element so that its pivot sits on screen point <paramref name="pixels"/>, whatever its parent's layout.</summary>
    public static void PlaceOnScreen(RectTransform element, Vector2 pixels)
    {
        ArgumentNullException.ThrowIfNull(element);
        var parent = element.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        if (parent is null || parent.RectSize.X <= 0f || parent.RectSize.Y <= 0f || parent.ScreenRect.Width <= 0f || parent.ScreenRect.Height <= 0f)
        {
            element.AnchoredPosition = pixels;
            return;
        }

        // Pixels per unit of the parent's own space, from its last layout.
        var perUnit = new Vector2(parent.ScreenRect.Width / parent.RectSize.X, parent.ScreenRect.Height / parent.RectSize.Y);
        element.AnchoredPosition = (pixels - parent.ScreenRect.Min) / perUnit;
    }

    private IEnumerator Travel(float value, Vector2 start)
    {
        var duration = travelDuration.Value;
        var k = duration > 0f ? 1f / duration : 1000f;
        var drop = pool?.Get();
        if (drop is null)
        {
            yield break;
        }

        FlightsInProgress++;
        drop.SetValue(value);
        var rect = RectTransform.Of(drop.GameObject);
        PlaceOnScreen(rect, start);
        var s = start;
        if (spawnAnimation is not null)
        {
            yield return spawnAnimation.Routine(this, drop, null);
            s = ScreenPointOf(rect, start);
        }

        var t = 0f;
        while (true)
        {
            var e = DestinationPoint();
            PlaceOnScreen(rect, s + ((e - s) * MathF.Min(t * t, 1f)));
            yield return null;
            t += Time.DeltaTime * k;
            if (t >= 1f)
            {
                break;
            }
        }

        pool?.Recycle(drop);
        FlightsInProgress--;
        currency?.Update();
        onCurrencyDropEarned?.Raise();
    }

    // Where a drop stands after its spawn animation (which may have moved it), from the last layout; the fallback when none has run.
    private static Vector2 ScreenPointOf(RectTransform rect, Vector2 fallback)
    {
        var r = rect.ScreenRect;
        return r.Width > 0f || r.Height > 0f ? r.PointAt(rect.Pivot) : fallback;
    }

    private void Flash(Color color)
    {
        FlashOne(backgroundHighlight, color);
        FlashOne(currencyIconHighlight, color);
    }

    // The colour is taken without its alpha, so the flash fades up from where the image stands (hidden) to 0.8 and back.
    private static void FlashOne(Image? image, Color color)
    {
        if (!image.Exists())
        {
            return;
        }

        image.Color = color.WithAlpha(image.Color.A);
        image.GetComponent<PL_UtilityAnimations>()?.FadeInAndOut(0f, 0.8f, Ease.Unset, 0f, 0f, 0f, null);
    }

    // The panel's root canvas: a drop parented there flies on its screen point, untouched by the panel's punches, over the rest of the canvas.
    private Transform DropParent()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas.Exists() ? canvas.Transform : Transform;
    }

    private PL_Drop CreateDrop()
    {
        var template = dropUITemplate ?? throw new InvalidOperationException($"{this}: the UI drop template (dropUITemplate) is not set.");
        var obj = Runtime.Instantiate(template, DropParent());
        obj.SetActive(false);
        return obj.GetComponent<PL_Drop>() ?? obj.AddComponent<PL_Drop>();
    }
}
