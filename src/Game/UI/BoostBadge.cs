using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Game.Level;

namespace LootReach.Game.UI;

/// <summary>The cue of a battery boost: a pulsing badge whose bar drains over the boost's scaled seconds.</summary>
public sealed class BoostBadge : Component
{
    /// <summary>Where the boosts are counted.</summary>
    public LevelRulesLinks? links;

    /// <summary>The badge, shown while a boost lasts.</summary>
    public GameObject? badge;

    /// <summary>The draining bar (a horizontally filled image).</summary>
    public Image? fill;

    /// <summary>Share of the last boost still to come (0 when none).</summary>
    public float Remaining { get; private set; }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var active = links is { PendingBoosts: > 0 };
        if (badge.Exists() && badge.ActiveSelf != active)
        {
            badge.SetActive(active);
        }

        if (!active)
        {
            Remaining = 0f;
            return;
        }

        var seconds = links!.BoostSeconds;
        Remaining = seconds > 0f ? Math.Clamp(1f - ((Time.Time - links.BoostStartTime) / seconds), 0f, 1f) : 0f;
        if (fill is not null)
        {
            fill.FillAmount = Remaining;
        }

        if (badge.Exists())
        {
            var s = 1f + (0.06f * MathF.Sin(Time.UnscaledTime * 9f));
            badge.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
