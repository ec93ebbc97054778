using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Flow;

namespace LootReach.Game.UI;

/// <summary>
/// Writes the loaded level's name (its level file's <c>name</c>) on a UI text under the level
/// number when a level has loaded, and blanks it when play ends, as the number is.
/// </summary>
/// <remarks>A level instance carries its level file's name as its root object's name; with no level manager or no level loaded the text is blank.</remarks>
public sealed class LevelNameLabel : Component
{
    private readonly Action _show;
    private readonly Action _hide;

    /// <summary>Makes the label; its handlers are made once, so they unregister cleanly.</summary>
    public LevelNameLabel()
    {
        _show = Show;
        _hide = Hide;
    }

    /// <summary>The text written.</summary>
    public Text? label;

    /// <summary>The level manager whose loaded level is named; found in the scene when unset.</summary>
    public PL_LevelManager? levelManager;

    /// <summary>Raised when a level has loaded.</summary>
    public SharedEvent? onLevelLoadedEvent;

    /// <summary>Raised when play ends.</summary>
    public SharedEvent? onGameplayEndEvent;

    /// <summary>Writes the loaded level's name.</summary>
    public void Show()
    {
        if (label is null)
        {
            return;
        }

        levelManager ??= Runtime.FindObjectOfType<PL_LevelManager>();
        label.Value = levelManager?.currentLevel is { } level ? level.Name : string.Empty;
    }

    /// <summary>Blanks the text.</summary>
    public void Hide()
    {
        if (label is not null)
        {
            label.Value = string.Empty;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        onLevelLoadedEvent?.Register(_show);
        onGameplayEndEvent?.Register(_hide);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        onLevelLoadedEvent?.Unregister(_show);
        onGameplayEndEvent?.Unregister(_hide);
    }
}
