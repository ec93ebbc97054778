using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// The win screen: on opening it publishes, through per-instance variables, whether its
/// children show stars, which stars are earned and whether the retry button is offered.
/// </summary>
/// <remarks>
/// The retry button is offered only when stars are in use and not all of them were earned.
/// With stars off the star variables keep the values of the last opening.
/// </remarks>
public class PL_WinPanel : PL_UI_Panel
{
    /// <summary>Shared UI options; when assigned, its <c>useStars</c> replaces <see cref="useStars"/>.</summary>
    public PL_UISettings? settings;

    /// <summary>The panel shows stars.</summary>
    public PL_AtomBoolReference useStars = new();

    /// <summary>Stars earned in the level (filled by the scene).</summary>
    public PL_AtomIntReference starsAcquired = new();

    /// <summary>Whether the retry button shows.</summary>
    public InstanceVariable<bool>? showRetryButtonVI;

    /// <summary>Whether the stars show.</summary>
    public InstanceVariable<bool>? useStarsVI;

    /// <summary>One variable per star slot, in order: whether that star is earned.</summary>
    public InstanceVariable<bool>[] stars = [];

    /// <summary>The star switch chosen by the settings precedence.</summary>
    public bool UseStars => settings is { } s ? s.useStars : useStars.Value;

    /// <summary>Publishes the star switch, the earned stars and the retry button's visibility.</summary>
    public void SetVariables()
    {
        var use = UseStars;
        useStarsVI?.SetValue(use);
        if (!use)
        {
            showRetryButtonVI?.SetValue(false);
            return;
        }

        var earned = starsAcquired.Value;
        showRetryButtonVI?.SetValue(earned < stars.Length);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetValue(i < earned);
        }
    }

    /// <inheritdoc />
    protected override void OnOpen() => SetVariables();
}
