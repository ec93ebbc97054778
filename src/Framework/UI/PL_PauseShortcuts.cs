using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Flow;

namespace Pelmora.UI;

/// <summary>
/// The desktop's pause conventions for a <see cref="PL_PauseMenu"/>: the back key (Esc) opens or
/// closes the menu while its pause button shows, and the app losing focus opens it during play.
/// </summary>
/// <remarks>Both go through the menu's open/close request, as the pause and resume buttons do.</remarks>
public class PL_PauseShortcuts : Component
{
    /// <summary>The menu to open and close (required).</summary>
    public PL_PauseMenu? menu;

    /// <summary>The game state; focus loss pauses only while it is Playing. Optional (then always).</summary>
    public PL_GameStateVariable? gameState;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (menu is null || !Runtime.Input.BackPressed || !menu.IsButtonShown)
        {
            return;
        }

        Request(!menu.IsOpen);
    }

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && menu is not null && !menu.IsOpen && (gameState is null || gameState.Value == PL_GameState.Playing))
        {
            Request(true);
        }
    }

    private void Request(bool open)
    {
        if (menu!.openCloseRequest is { } request)
        {
            request.Raise(open);
        }
        else if (open)
        {
            menu.Open();
        }
        else
        {
            menu.Close();
        }
    }
}
