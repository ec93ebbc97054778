using System.Globalization;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;

namespace LootReach.Game.Economy;

/// <summary>
/// The coin label as a counter: a new balance is counted up or down to over
/// <see cref="countSeconds"/> (fast first, settling on the value) with a punch of the box, rather
/// than jumping. Runs on real time, so it also counts while the game is paused.
/// </summary>
/// <remarks>
/// A new target while a count runs starts a fresh count from the number on screen. The first value
/// shown, and any value shown with <c>instant</c>, is written at once (a level load shows the stored
/// balance, not a count from zero).
/// </remarks>
public sealed class CoinCounter : Component
{
    /// <summary>Seconds a count takes.</summary>
    public float countSeconds = 0.45f;

    /// <summary>The label.</summary>
    public Text? text;

    /// <summary>What the punch scales (the counter's box); optional.</summary>
    public Transform? punchTarget;

    /// <summary>Size of the punch, as a fraction of the box's scale.</summary>
    public float punch = 0.18f;

    private bool _shown;
    private float _from;
    private float _elapsed;
    private int _written = int.MinValue;

    /// <summary>The balance counted to.</summary>
    public int Target { get; private set; }

    /// <summary>The number on screen now.</summary>
    public int Displayed { get; private set; }

    /// <summary>True while a count runs.</summary>
    public bool IsCounting => _shown && Displayed != Target;

    /// <summary>Raised when a count steps to a new number on its way (not when it lands on its target, nor for a number shown at once).</summary>
    public event Action? Stepped;

    /// <summary>The number on screen <paramref name="elapsed"/> seconds into a count from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int ValueAt(float from, int to, float elapsed, float seconds)
    {
        if (seconds <= 0f || elapsed >= seconds)
        {
            return to;
        }

        var t = Math.Clamp(elapsed / seconds, 0f, 1f);
        var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        var v = from + ((to - from) * eased);

        // Rounded towards the start, so the count lands on the target only at its end.
        return to >= from ? (int)MathF.Floor(v) : (int)MathF.Ceiling(v);
    }

    /// <summary>Counts to <paramref name="value"/>, or shows it at once when <paramref name="instant"/> or nothing was shown yet.</summary>
    public void Show(int value, bool instant = false)
    {
        if (!_shown || instant)
        {
            _shown = true;
            Target = value;
            Displayed = value;
            _from = value;
            _elapsed = countSeconds;
            Write();
            return;
        }

        if (value == Target)
        {
            return;
        }

        _from = Displayed;
        _elapsed = 0f;
        Target = value;
        Punch();
    }

    /// <summary>Punches the box once (a count starting, a coin landing).</summary>
    public void Punch()
    {
        if (punchTarget.Exists())
        {
            punchTarget.KillTweens(complete: true);
            punchTarget.PunchScale(new Vector3(punch, punch, 0f), 0.3f, 6).SetUpdate(true);
        }
    }

    protected override void LateUpdate()
    {
        if (!IsCounting)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        var before = Displayed;
        Displayed = ValueAt(_from, Target, _elapsed, countSeconds);
        Write();
        if (Displayed != before && IsCounting)
        {
            Stepped?.Invoke();
        }
    }

    private void Write()
    {
        if (Displayed == _written || !text.Exists())
        {
            return;
        }

        // The label makes its string only when it is drawn, so counting makes none per frame.
        _written = Displayed;
        text.SetNumber(Displayed);
    }
}
