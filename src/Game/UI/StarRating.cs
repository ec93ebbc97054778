using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.UI;

/// <summary>
/// Rates a won level in stars from the share of its loot collected, and writes the number into
/// <see cref="starsAcquired"/> just before the win panel reads it.
/// </summary>
/// <remarks>
/// <para>The rating is taken when the win panel's open request is raised (after the end-level
/// delay, so loot still sliding into the vacuum at the win counts). It listens to that request
/// from creation, so it must be created before the panel registers: its handler then runs first.</para>
/// <para>Rule (see <see cref="Compute"/>): reaching the win share earns the first star; the
/// rest of the way from the win share to all of the loot is cut in equal parts, one more star
/// for each part completed; collecting everything earns every star.</para>
/// </remarks>
public sealed class StarRating : Component
{
    private readonly Action<bool> _onRequest;

    /// <summary>Makes the rating; its handler is made once, so it unregisters cleanly.</summary>
    public StarRating() => _onRequest = OnRequest;

    /// <summary>The win panel's open/close request.</summary>
    public SharedEvent<bool>? openCloseRequest;

    /// <summary>Written with the stars earned.</summary>
    public SharedVariable<int>? starsAcquired;

    /// <summary>Number of star slots.</summary>
    public int slots = 3;

    /// <summary>The collected share of the level's loot now (0..1), or null when no level is known.</summary>
    public Func<float?>? collectedShare;

    /// <summary>The share that wins the level (0..1), or null when no level is known.</summary>
    public Func<float?>? winShare;

    /// <summary>
    /// The collected share at which star <paramref name="star"/> (1-based) is earned: the first at the
    /// win share, the last at everything, the ones between in equal steps.
    /// </summary>
    public static float Threshold(int star, float win, int slots)
    {
        win = Math.Clamp(float.IsNaN(win) ? 0f : win, 0f, 1f);
        if (slots <= 1 || star <= 1)
        {
            return win;
        }

        return win + ((1f - win) * Math.Min(star - 1, slots - 1) / (slots - 1));
    }

    /// <summary>
    /// Stars for a collected <paramref name="share"/> of the loot when <paramref name="win"/>
    /// wins: 1 at the win share, then one more for each equal part of the way to 1; all of them
    /// at 1. Not-a-number inputs count as the bare win.
    /// </summary>
    public static int Compute(float share, float win, int slots)
    {
        if (slots <= 0)
        {
            return 0;
        }

        if (float.IsNaN(share) || float.IsNaN(win))
        {
            return 1;
        }

        win = Math.Clamp(win, 0f, 1f);
        if (share >= 1f || win >= 1f)
        {
            return slots;
        }

        var progress = (share - win) / (1f - win);
        var extra = (int)MathF.Floor((progress * (slots - 1)) + 1e-4f);
        return Math.Clamp(1 + extra, 1, slots);
    }

    /// <inheritdoc />
    protected override void Awake() => openCloseRequest?.Register(_onRequest);

    /// <inheritdoc />
    protected override void OnDestroy() => openCloseRequest?.Unregister(_onRequest);

    private void OnRequest(bool open)
    {
        if (!open || starsAcquired is null)
        {
            return;
        }

        var share = collectedShare?.Invoke();
        var win = winShare?.Invoke();
        starsAcquired.Value = share is { } s && win is { } w ? Compute(s, w, slots) : 1;
    }
}
