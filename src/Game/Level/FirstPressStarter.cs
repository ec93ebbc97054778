using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Flow;

namespace LootReach.Game.Level;

/// <summary>
/// Requests the start of play on the first press while the game is Idle (a press the UI took does
/// not count).
/// </summary>
public sealed class FirstPressStarter : Component
{
    /// <summary>The game state to watch.</summary>
    public PL_GameStateVariable? gameState;

    /// <summary>The gameplay-start request to raise.</summary>
    public SharedEvent? requestGameplayStartEvent;

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Runtime.Input;
        if (gameState?.Value == PL_GameState.Idle && input.GetPointerDown() && !input.PointerCapturedByUi)
        {
            requestGameplayStartEvent?.Raise();
        }
    }
}
