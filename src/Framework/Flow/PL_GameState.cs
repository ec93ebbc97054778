using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Flow;

/// <summary>The state of the game; written only by <see cref="PL_GameManager"/>.</summary>
public enum PL_GameState
{
    /// <summary>A level is being unloaded or loaded; no gameplay.</summary>
    Loading = 0,

    /// <summary>The level is loaded and waits for the player to start.</summary>
    Idle = 1,

    /// <summary>The level is being played.</summary>
    Playing = 2,

    /// <summary>Play is frozen (time scale 0).</summary>
    Paused = 3,

    /// <summary>The level ended in a win or a loss.</summary>
    GameOver = 4,
}

/// <summary>A shared event carrying a <see cref="PL_GameState"/>.</summary>
public class PL_GameStateEvent(string name = "") : SharedEvent<PL_GameState>(name);

/// <summary>A shared event carrying the state before and after a change.</summary>
public class PL_GameStatePairEvent(string name = "") : SharedEvent<ValuePair<PL_GameState>>(name);

/// <summary>The shared variable holding the current <see cref="PL_GameState"/>; its change event is a <see cref="PL_GameStateEvent"/>.</summary>
public class PL_GameStateVariable(string name = "", PL_GameState initialValue = PL_GameState.Loading)
    : SharedVariable<PL_GameState>(name, initialValue)
{
    /// <inheritdoc />
    protected override SharedEvent<PL_GameState> CreateChangedEvent() => new PL_GameStateEvent(Name);
}

/// <summary>
/// Listens to a game-state event (or a state variable's changes) while enabled and passes each
/// state to <see cref="response"/>.
/// </summary>
/// <remarks>Registers in <c>OnEnable</c>, unregisters the same handler in <c>OnDisable</c>.</remarks>
public class PL_GameStateListener : Component
{
    private readonly Action<PL_GameState> _onRaised;
    private SharedEvent<PL_GameState>? _registered;

    /// <summary>Makes the listener; the handler delegate is made once.</summary>
    public PL_GameStateListener() => _onRaised = OnRaised;

    /// <summary>The event listened to: an event asset or a state variable's change event.</summary>
    public EventReference<PL_GameState> eventToListen = new();

    /// <summary>Called with each state raised, in order.</summary>
    public CallbackList<PL_GameState> response = new();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _registered = eventToListen.Resolve();
        _registered?.Register(_onRaised);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _registered?.Unregister(_onRaised);
        _registered = null;
    }

    private void OnRaised(PL_GameState state) => response.Invoke(state);
}
