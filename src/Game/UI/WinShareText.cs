using System.Globalization;
using System.Text;
using LootReach.Engine;
using LootReach.Engine.UI;

namespace LootReach.Game.UI;

/// <summary>
/// Says under the win panel's stars what they mean: how much of the level's loot was taken, and
/// the share of the loot each star stands for. Written whenever the panel's content is shown.
/// </summary>
/// <remarks>
/// The taken share is rounded down and the thresholds up, so the text never claims a share a star
/// was not given for.
/// </remarks>
public sealed class WinShareText : Component
{
    /// <summary>The collected share of the level's loot (null: no level).</summary>
    public Func<float?>? collectedShare;

    /// <summary>The share that wins the level (null: no level).</summary>
    public Func<float?>? winShare;

    /// <summary>Star slots of the panel.</summary>
    public int slots = 3;

    /// <summary>"72% of the loot taken".</summary>
    public Text? taken;

    /// <summary>"Stars at 60%, 80% and 100% of the loot".</summary>
    public Text? legend;

    /// <summary>The line for a collected share of <paramref name="share"/>.</summary>
    public static string TakenLine(float share) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Floor(Math.Clamp(float.IsNaN(share) ? 0f : share, 0f, 1f) * 100f + 1e-3f)}% of the loot taken");

    /// <summary>The legend for a win share of <paramref name="win"/> and <paramref name="slots"/> stars.</summary>
    public static string LegendLine(float win, int slots)
    {
        var sb = new StringBuilder("Stars at ");
        for (var k = 1; k <= slots; k++)
        {
            if (k > 1)
            {
                sb.Append(k == slots ? " and " : ", ");
            }

            var pct = (int)MathF.Ceiling((StarRating.Threshold(k, win, slots) * 100f) - 1e-3f);
            sb.Append(pct.ToString(CultureInfo.InvariantCulture)).Append('%');
        }

        return sb.Append(" of the loot").ToString();
    }

    protected override void OnEnable()
    {
        var share = collectedShare?.Invoke();
        var win = winShare?.Invoke();
        if (taken.Exists())
        {
            taken.Value = share is { } s ? TakenLine(s) : "";
        }

        if (legend.Exists())
        {
            legend.Value = win is { } w ? LegendLine(w, slots) : "";
        }
    }
}
