using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Engagement;

namespace LootReach.Game.Engagement;

/// <summary>Opens and closes the rating panel on its show and hide events, starting with no star chosen; asks the prompt whether to show when a level is won.</summary>
public class RatePanelSwitch : Component
{
    private Action? _show;
    private Action? _hide;
    private Action? _ask;

    /// <summary>The panel.</summary>
    public GameObject? panel;

    /// <summary>Opens the panel.</summary>
    public SharedEvent? show;

    /// <summary>Closes it.</summary>
    public SharedEvent? hide;

    /// <summary>The moment the prompt may be offered.</summary>
    public SharedEvent? ask;

    /// <summary>The prompt.</summary>
    public RateManager? rate;

    /// <summary>The stars chosen.</summary>
    public IntVariable? stars;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _show ??= Show;
        _hide ??= () => panel?.SetActive(false);
        _ask ??= () => rate?.CheckIfToShowRatePanel();
        show?.Register(_show);
        hide?.Register(_hide);
        ask?.Register(_ask);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_show is not null)
        {
            show?.Unregister(_show);
            hide?.Unregister(_hide!);
            ask?.Unregister(_ask!);
        }
    }

    private void Show()
    {
        if (stars is not null)
        {
            stars.Value = 0;
        }

        rate?.OnStarRateChange();
        panel?.SetActive(true);
    }
}
