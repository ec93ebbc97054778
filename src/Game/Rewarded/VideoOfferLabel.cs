using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.Rewarded;

/// <summary>
/// Keeps a video button honest about the provider: with one it reads its offer and reacts; with
/// none it reads "NO VIDEO", its play icon is hidden and it does not react.
/// </summary>
/// <remarks>
/// While the icon shows, the label stands <see cref="iconRoom"/> canvas units narrower, on the
/// icon's far side; without it the label takes the whole button again, centred.
/// </remarks>
public sealed class VideoOfferLabel : Component
{
    /// <summary>What the button says without a provider.</summary>
    public const string NoVideoText = "NO VIDEO";

    // Made with the label, not at its first showing (which is in play).
    private readonly Action<bool> _onChanged;

    /// <summary>Makes the label.</summary>
    public VideoOfferLabel() => _onChanged = _ => Apply();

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

    /// <summary>Canvas units the label leaves at its left for the play icon while it shows.</summary>
    public float iconRoom;

    private bool _poseTaken;
    private System.Numerics.Vector2 _labelPosition;
    private System.Numerics.Vector2 _labelSize;

    /// <summary>True when the offer can be taken now.</summary>
    public bool IsAvailable => available?.Value ?? false;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        available?.Changed.Register(_onChanged);
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        available?.Changed.Unregister(_onChanged);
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
            var rect = RectTransform.Of(label.GameObject);
            if (!_poseTaken)
            {
                _poseTaken = true;
                _labelPosition = rect.AnchoredPosition;
                _labelSize = rect.SizeDelta;
            }

            var room = on && icon.Exists() ? iconRoom : 0f;
            rect.AnchoredPosition = _labelPosition + new System.Numerics.Vector2(room * 0.5f, 0f);
            rect.SizeDelta = _labelSize - new System.Numerics.Vector2(room, 0f);
        }

        if (icon.Exists())
        {
            icon.SetActive(on);
        }
    }
}
