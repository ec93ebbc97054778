using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Flow;

/// <summary>
/// Sits in the start-up scene and loads the game scene once every start-up task it waits for
/// reports done. With nothing to wait for it switches scenes in its first frame.
/// </summary>
public class PL_LoadingManager : Component
{
    /// <summary>Name of the game scene.</summary>
    public string sceneToLoad = "Main";

    /// <summary>Start-up tasks (per-object copies of bool variables); each is true once its task is done. Unset entries are skipped.</summary>
    public SharedVariable<bool>?[] processesToWait = [];

    private bool _requested;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_requested)
        {
            return;
        }

        foreach (var process in processesToWait)
        {
            if (process is not null && !process.Value)
            {
                return;
            }
        }

        // The scene switch happens at the end of the frame; ask once.
        _requested = true;
        Runtime.LoadScene(sceneToLoad);
    }
}
