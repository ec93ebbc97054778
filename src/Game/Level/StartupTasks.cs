using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The start-up work the loading manager waits for, each reported through its own flag: the
/// settings store is loaded (the runtime loads it when it is made) and the level files are read
/// (they are read and validated before the game is configured, so a faulty file stops start-up
/// before any scene exists).
/// </summary>
public sealed class StartupTasks : Component
{
    /// <summary>Set when the settings store is loaded.</summary>
    public SharedVariable<bool>? settingsLoaded;

    /// <summary>Set when the level files are read.</summary>
    public SharedVariable<bool>? levelsRead;

    /// <summary>Whether the level catalogue was read (set by the scene builder).</summary>
    public bool levelFilesRead;

    /// <summary>Work waited for once before the flags are set (the warm-up of the code of play); may be unset.</summary>
    public Action? warmUp;

    /// <inheritdoc />
    protected override void Awake()
    {
        warmUp?.Invoke();

        if (settingsLoaded is not null)
        {
            settingsLoaded.Value = true;
        }

        if (levelsRead is not null)
        {
            levelsRead.Value = levelFilesRead;
        }
    }
}
