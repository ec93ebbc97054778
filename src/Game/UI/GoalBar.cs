using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Level;
using Pelmora.Effects;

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
/// ever drops). The fills are tweened by their setters when a share changes; the mark eases towards
/// its place on real time.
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

    /// <summary>Fills <see cref="fill"/> (tweened as loot lands; at once when a level starts).</summary>
    public ImageFillSetter? fillSetter;

    /// <summary>Fills <see cref="lost"/> the same way.</summary>
    public ImageFillSetter? lostSetter;

    /// <summary>The win mark, placed along the track.</summary>
    public RectTransform? mark;

    /// <summary>The mark's star: gold once the goal is reached.</summary>
    public Image? markStar;

    /// <summary>Length of the track, canvas units.</summary>
    public float length = 100f;

    private GamePlayManager? _rules;
    private int _startTotal;

    // Set when a level's rules come in (and before the first frame): its values are shown at once.
    private bool _fresh = true;

    /// <summary>The true values, shares of the level's starting loot (0..1).</summary>
    public GoalShares Shares { get; private set; }

    /// <summary>The values on screen (the fills as drawn, the mark easing), moving towards <see cref="Shares"/>.</summary>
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
            _fresh = true;
        }

        var previous = Shares;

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
        var fresh = _fresh;
        _fresh = false;
        if (fresh || Shares.Collected != previous.Collected)
        {
            Fill(fillSetter, Shares.Collected, fresh);
        }

        if (fresh || Shares.Lost != previous.Lost)
        {
            Fill(lostSetter, Shares.Lost, fresh);
        }

        var k = fresh ? 1f : 1f - MathF.Exp(-Time.UnscaledDeltaTime / EaseSeconds);
        Shown = new GoalShares(
            fill.Exists() ? fill.FillAmount : Shares.Collected,
            Shown.Target + ((Shares.Target - Shown.Target) * k),
            lost.Exists() ? lost.FillAmount : Shares.Lost);
        if (!fresh && Shares.Target < previous.Target - 1e-4f && mark.Exists())
        {
            mark.Transform.KillTweens(complete: true);
            mark.Transform.PunchScale(new Vector3(0.35f, 0.35f, 0f), 0.35f).SetUpdate(true);
        }

        Apply();
    }

    private static void Fill(ImageFillSetter? setter, float share, bool atOnce)
    {
        if (!setter.Exists())
        {
            return;
        }

        if (atOnce)
        {
            setter.SetFillNoTween(share);
        }
        else
        {
            setter.SetFill(share);
        }
    }

    private void Apply()
    {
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
