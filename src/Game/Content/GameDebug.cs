using LootReach.Engine;
using Pelmora.Flow;

namespace LootReach.Game;

/// <summary>The game manager's debug commands, for a host to bind to keys (F1–F6 in order).</summary>
public enum DebugCommand
{
    /// <summary>From Idle start play; from Paused resume.</summary>
    Play = 1,

    /// <summary>From Playing pause.</summary>
    Pause = 2,

    /// <summary>Win the level.</summary>
    Win = 3,

    /// <summary>Lose the level.</summary>
    Lose = 4,

    /// <summary>Load the next level.</summary>
    NextLevel = 5,

    /// <summary>Reload the current level.</summary>
    Restart = 6,
}

/// <summary>Runs debug commands on the game manager of a runtime.</summary>
public static class GameDebug
{
    /// <summary>The command bound to function key F<paramref name="functionKey"/> (1–6), or null.</summary>
    public static DebugCommand? FromFunctionKey(int functionKey) =>
        functionKey is >= 1 and <= 6 ? (DebugCommand)functionKey : null;

    /// <summary>Runs <paramref name="command"/>; false when the scene has no game manager yet.</summary>
    public static bool Execute(Runtime runtime, DebugCommand command)
    {
        var manager = runtime.FindObjectOfType<PL_GameManager>();
        if (manager is null)
        {
            return false;
        }

        switch (command)
        {
            case DebugCommand.Play:
                manager.DebugPlay();
                break;
            case DebugCommand.Pause:
                manager.DebugPause();
                break;
            case DebugCommand.Win:
                manager.DebugWin();
                break;
            case DebugCommand.Lose:
                manager.DebugLose();
                break;
            case DebugCommand.NextLevel:
                manager.DebugNextLevel();
                break;
            case DebugCommand.Restart:
                manager.DebugRestartLevel();
                break;
            default:
                return false;
        }

        return true;
    }
}
