using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.UI;

/// <summary>
/// Writes the word "Level" (or the settings' word) and the current level number on a UI text
/// when a level has loaded, and can blank it when play ends.
/// </summary>
/// <remarks>
/// The number is the level manager's current index as it is, so the tutorial level reads
/// "Level 0". Blanking keeps the text object active. Both events are required; a missing one is
/// reported once when the label is enabled and its step is skipped.
/// </remarks>
public class PL_LevelLabel : Component
{
    private readonly Action _showLabel;
    private readonly Action _hideLabel;

    /// <summary>Makes the label; its handlers are made once, so they unregister cleanly.</summary>
    public PL_LevelLabel()
    {
        _showLabel = ShowLabel;
        _hideLabel = HideLabel;
    }

    /// <summary>Shared UI options; when assigned, its label word and hide switch replace this component's own.</summary>
    public PL_UISettings? settings;

    /// <summary>Word written before the number.</summary>
    public string labelText = "Level";

    /// <summary>Blank the text when play ends.</summary>
    public PL_AtomBoolReference hideOnLevelEnd = new();

    /// <summary>The text written.</summary>
    public Text? label;

    /// <summary>The level manager's current level index.</summary>
    public SharedVariable<int>? currentLevel;

    /// <summary>Raised when a level has loaded.</summary>
    public SharedEvent? onLevelLoadedEvent;

    /// <summary>Raised when play ends.</summary>
    public SharedEvent? onGameplayEndEvent;

    /// <summary>The word chosen by the settings precedence.</summary>
    public string LabelText => settings is { } s ? s.levelLabelText : labelText;

    /// <summary>The hide switch chosen by the settings precedence.</summary>
    public bool HideOnLevelEnd => settings is { } s ? s.hideLevelLabelOnEndScreen : hideOnLevelEnd.Value;

    /// <summary>Writes the word, a space and the level number (when the level variable is assigned).</summary>
    public void ShowLabel()
    {
        if (currentLevel is null || label is null)
        {
            return;
        }

        label.Value = string.Create(CultureInfo.InvariantCulture, $"{LabelText} {currentLevel.Value}");
    }

    /// <summary>Blanks the text when <see cref="HideOnLevelEnd"/> is set.</summary>
    public void HideLabel()
    {
        if (HideOnLevelEnd && label is not null)
        {
            label.Value = string.Empty;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (onLevelLoadedEvent is null || onGameplayEndEvent is null)
        {
            Runtime.Log.Warning($"PL: Level Label on {GameObject.Path} is missing its {(onLevelLoadedEvent is null ? "level-loaded" : "gameplay-end")} event.");
        }

        onLevelLoadedEvent?.Register(_showLabel);
        onGameplayEndEvent?.Register(_hideLabel);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        onLevelLoadedEvent?.Unregister(_showLabel);
        onGameplayEndEvent?.Unregister(_hideLabel);
    }
}
