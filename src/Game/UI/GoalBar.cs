using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Level;

namespace LootReach.Game.UI;

/// <summary>
/// The HUD's goal bar: the whole bar is the loot the level started with; the gold fill is what has
/// landed in the van, the dark end what fell to the ground, and the mark the point the fill must
/// reach to win. Loot lost to the ground lowers the level's total, so the mark slides back (and
/// bounces) as the end darkens.
/// </summary>
/// <remarks>
/// Read each frame from the loaded level's rules (<see cref="GamePlayData.gameplayManager"/>);
/// the level's starting total is the largest total seen for that rules instance (the total only
/// ever drops). Shown values ease towards the true ones on real time.
/// </remarks>
public sealed class GoalBar : Component
{
    /// <summary>Seconds the shown values take to close most of the gap (the ease's time constant).</summary>
    public const float EaseSeconds = 0.12f;

    /// <summary>Leads to the loaded level's rules.</summary>
    public GamePlayData? gamePlayData;

    /// <summary>The fill (its fill amount is the collected share).</summary>
    public Image? fill;

    /// <summary>The lost end, grown from the right (its fill amount is the lost share).</summary>
    public Image? lost;

    /// <summary>The win mark, placed along the track.</summary>
    public RectTransform? mark;

    /// <summary>The mark's star: gold once the goal is reached.</summary>
    public Image? markStar;

    /// <summary>Length of the track, canvas units.</summary>
    public float length = 100f;

    private GamePlayManager? _rules;
    private int _startTotal;
    private float _target = -1f;

    /// <summary>The true values, shares of the level's starting loot (0..1).</summary>
    public GoalShares Shares { get; private set; }

    /// <summary>The values on screen, easing towards <see cref="Shares"/>.</summary>
    public GoalShares Shown { get; private set; }

    /// <summary>
    /// The shares of a level that started with <paramref name="startTotal"/> pieces, of which
    /// <paramref name="total"/> still count, <paramref name="collected"/> were taken, and
    /// <paramref name="winShare"/> of the counted ones win.
    /// </summary>
    public static GoalShares Compute(int collected, int total, int startTotal, float winShare)
    {
        if (startTotal <= 0)
        {
            return default;
        }

        var start = (float)startTotal;
        return new GoalShares(
            Math.Clamp(collected / start, 0f, 1f),
            Math.Clamp(winShare * MathF.Max(0, total) / start, 0f, 1f),
            Math.Clamp((startTotal - MathF.Max(0, total)) / start, 0f, 1f));
    }

    protected override void LateUpdate()
    {
        var rules = gamePlayData?.gameplayManager;
        if (!rules.Exists())
        {
            rules = null;
        }

        if (!ReferenceEquals(rules, _rules))
        {
            _rules = rules;
            _startTotal = 0;
            _target = -1f;
        }

        if (rules is not null)
        {
            _startTotal = Math.Max(_startTotal, rules.totalCollectables);
            Shares = Compute(rules.totalCurrentCollectables, rules.totalCollectables, _startTotal, rules.percentageToWin);
        }
        else
        {
            Shares = default;
        }

        // A new level jumps to its values; within a level they ease.
        var k = _target < 0f ? 1f : 1f - MathF.Exp(-Time.UnscaledDeltaTime / EaseSeconds);
        Shown = new GoalShares(
            Shown.Collected + ((Shares.Collected - Shown.Collected) * k),
            Shown.Target + ((Shares.Target - Shown.Target) * k),
            Shown.Lost + ((Shares.Lost - Shown.Lost) * k));
        if (_target >= 0f && Shares.Target < _target - 1e-4f && mark.Exists())
        {
            mark.Transform.KillTweens(complete: true);
            mark.Transform.PunchScale(new Vector3(0.35f, 0.35f, 0f), 0.35f).SetUpdate(true);
        }

        _target = Shares.Target;
        Apply();
    }

    private void Apply()
    {
        if (fill.Exists())
        {
            fill.FillAmount = Shown.Collected;
        }

        if (lost.Exists())
        {
            lost.FillAmount = Shown.Lost;
        }

        if (mark.Exists())
        {
            mark.AnchoredPosition = new Vector2(Shown.Target * length, mark.AnchoredPosition.Y);
        }

        if (markStar.Exists())
        {
            var reached = Shares.Target > 0f && Shares.Collected >= Shares.Target;
            markStar.Color = reached ? UiKit.Gold : Engine.Rendering.Color.White;
        }
    }
}

/// <summary>Shares of a level's starting loot: collected, needed to win, and lost to the ground (each 0..1).</summary>
/// <param name="Collected">Landed in the van.</param>
/// <param name="Target">The win mark: what the collected share must reach.</param>
/// <param name="Lost">Fell to the ground and no longer counts.</param>
public readonly record struct GoalShares(float Collected, float Target, float Lost);
