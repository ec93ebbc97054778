using LootReach.Engine;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Effects;
using Pelmora.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The fuel tank: drains while the vacuum runs, shows the level on a gauge that turns orange when
/// low, and announces the empty tank once. A refill adds seconds to the drain budget.
/// </summary>
/// <remarks>
/// <para>The model is time-based: a full tank lasts <see cref="fuelReduceSpeed"/> seconds of
/// vacuuming; <see cref="time"/> counts the seconds spent and never passes the budget
/// (<see cref="currentReduceSpeed"/>). The level shown follows the time spent before the current
/// frame's step, so it lags one frame behind <see cref="time"/>.</para>
/// <para>Empty → <see cref="OnRunOutOfFuel"/> raised once and the gauge frozen
/// (<see cref="Stop"/>); a refill that leaves fuel in the tank unfreezes it. A refill of a
/// non-positive amount leaves the tank empty and frozen (announced again, but it does not go on
/// announcing every frame).</para>
/// </remarks>
public sealed class FuelUIManager : Component
{
    /// <summary>The gauge (a filled image); its look turns orange when low.</summary>
    public Image? fillImage;

    /// <summary>Fills the gauge: the fuel level in units of a full tank (its scale is set from <see cref="baseFuel"/>).</summary>
    public ImageFillSetter? fillSetter;

    /// <summary>The vacuum is running.</summary>
    public SharedVariable<bool>? isVacuuming;

    /// <summary>The current fuel level (written here).</summary>
    public PL_AtomFloatReference currentFuel = new();

    /// <summary>A full tank.</summary>
    public PL_AtomFloatReference baseFuel = new(1f);

    /// <summary>Seconds of vacuuming that empty a full tank.</summary>
    public PL_AtomFloatReference fuelReduceSpeed = new(10f);

    /// <summary>The current drain budget in seconds (starts at <see cref="fuelReduceSpeed"/>, grows with refills).</summary>
    public float currentReduceSpeed;

    /// <summary>Seconds of vacuuming spent.</summary>
    public float time;

    /// <summary>Gauge look for low fuel.</summary>
    public Sprite? orangeSprite;

    /// <summary>Gauge look for normal fuel.</summary>
    public Sprite? greenSprite;

    /// <summary>Gauge fill at or below which the gauge is orange.</summary>
    public float amountToChangeSprite = 0.3f;

    /// <summary>Raised when the fuel reaches 0.</summary>
    public SharedEvent? OnRunOutOfFuel;

    /// <summary>The gauge is frozen (after running out).</summary>
    public bool Stop;

    /// <summary>Played on a refill.</summary>
    public TweenAnimation? fuelAnimation;

    /// <summary>Times the tank ran out since the last <see cref="InitStart"/> (for reports and tests).</summary>
    public int RunOutCount { get; private set; }

    // The tank starts full, so a vacuum switched on in the frame before play begins cannot drain an
    // empty budget and announce a false empty tank.
    protected override void Awake() => InitStart();

    /// <summary>Fills the tank and resets the drain; run when play of a level begins.</summary>
    public void InitStart()
    {
        currentReduceSpeed = fuelReduceSpeed.Value;
        time = 0f;
        currentFuel.Value = baseFuel.Value;
        Stop = false;
        RunOutCount = 0;

        // Shown at once: a tank frozen right after this (between attempts) must read full, not
        // keep the last attempt's empty gauge.
        ShowGauge();
    }

    /// <summary>Adds <paramref name="amount"/> seconds to the drain budget, then takes one drain step.</summary>
    public void PowerUp(float amount)
    {
        currentReduceSpeed += amount;
        UpdateValue();
        if (currentFuel.Value > 0f)
        {
            Stop = false;
        }

        if (fuelAnimation.Exists())
        {
            fuelAnimation.Play();
        }
    }

    /// <summary>One drain step of this frame's time; announces the empty tank.</summary>
    public void UpdateValue()
    {
        var before = time;
        var step = MathF.Min(Time.DeltaTime, currentReduceSpeed - time);
        time += MathF.Max(0f, step);
        // A budget of 0 or less (a refill of a negative amount) is an empty tank.
        var spent = currentReduceSpeed > 0f ? before / currentReduceSpeed : 1f;
        var level = baseFuel.Value * (1f - (float.IsNaN(spent) ? 1f : Math.Clamp(spent, 0f, 1f)));
        currentFuel.Value = float.IsNaN(level) ? 0f : level;
        if (!(currentFuel.Value > 0f))
        {
            RunOutCount++;
            Stop = true;
            OnRunOutOfFuel?.Raise();
        }
    }

    protected override void Update()
    {
        if (Stop)
        {
            return;
        }

        ShowGauge();
        if (isVacuuming is not null && isVacuuming.Value)
        {
            UpdateValue();
        }
    }

    // The gauge fill is the fuel level over a full tank; at or below the threshold it is orange.
    private void ShowGauge()
    {
        var full = baseFuel.Value;
        var fill = full > 0f ? currentFuel.Value / full : 0f;
        if (fillSetter.Exists())
        {
            // At once: the gauge follows the drain frame by frame, and a new attempt reads full.
            fillSetter.scaleFactor = full > 0f ? full : 0f;
            fillSetter.SetFillNoTween(currentFuel.Value);
        }

        if (fillImage.Exists())
        {
            if (fill <= amountToChangeSprite)
            {
                if (fillImage.Sprite != orangeSprite)
                {
                    fillImage.Sprite = orangeSprite;
                }
            }
            else if (fillImage.Sprite != greenSprite)
            {
                fillImage.Sprite = greenSprite;
            }
        }
    }
}
