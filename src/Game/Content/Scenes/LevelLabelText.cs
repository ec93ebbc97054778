using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace LootReach.Game.Content.Scenes;

/// <summary>
/// Writes "Level" and the current level number on the HUD's label when a level has loaded — the
/// HUD's stand-in until the framework's level label is on this screen.
/// </summary>
public sealed class LevelLabelText : Component
{
    private readonly Action _show;

    /// <summary>Makes the component; its handler delegate is made once.</summary>
    public LevelLabelText() => _show = ShowLabel;

    /// <summary>The text written.</summary>
    public Text? label;

    /// <summary>The level manager's current level index.</summary>
    public IntVariable? currentLevel;

    /// <summary>Raised when a level has loaded.</summary>
    public SharedEvent? onLevelLoadedEvent;

    /// <summary>Writes "Level N" (N the current level index) on the label.</summary>
    public void ShowLabel()
    {
        if (label is not null && currentLevel is not null)
        {
            label.Value = "Level " + currentLevel.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => onLevelLoadedEvent?.Register(_show);

    /// <inheritdoc />
    protected override void OnDisable() => onLevelLoadedEvent?.Unregister(_show);
}
