using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.Rewarded;

/// <summary>
/// Keeps a video button honest about the provider: with one it reads its offer and reacts; with
/// none it reads "NO VIDEO", its play icon is hidden and it does not react.
/// </summary>
public sealed class VideoOfferLabel : Component
{
    /// <summary>What the button says without a provider.</summary>
    public const string NoVideoText = "NO VIDEO";

    private Action<bool>? _onChanged;

    /// <summary>True while a provider answers.</summary>
    public BoolVariable? available;

    /// <summary>The video button.</summary>
    public Button? button;

    /// <summary>Its label.</summary>
    public Text? label;

    /// <summary>The play icon, shown only with a provider. Optional.</summary>
    public GameObject? icon;

    /// <summary>The offer, as the label reads with a provider.</summary>
    public string offerText = string.Empty;

    /// <summary>True when the offer can be taken now.</summary>
    public bool IsAvailable => available?.Value ?? false;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _onChanged ??= _ => Apply();
        available?.Changed.Register(_onChanged);
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_onChanged is not null)
        {
            available?.Changed.Unregister(_onChanged);
        }
    }

    private void Apply()
    {
        var on = IsAvailable;
        if (button.Exists())
        {
            button.Interactable = on;
        }

        if (label.Exists())
        {
            label.Value = on ? offerText : NoVideoText;
        }

        if (icon.Exists())
        {
            icon.SetActive(on);
        }
    }
}
