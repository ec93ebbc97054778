namespace LootReach.Engine.Services.Connectivity;

/// <summary>Whether the internet can be reached now (the engine's reachability).</summary>
/// <remarks>Read on the main thread; an implementation that probes a network does so in the background and answers from its last result.</remarks>
public interface IReachability
{
    /// <summary>True when the internet is reachable by any network.</summary>
    bool IsReachable { get; }
}

/// <summary>The host's clean exit: the frame loop stops after its frame and the progress is saved, as on closing the window.</summary>
public interface IApplicationQuit
{
    /// <summary>Asks the host to quit after the current frame; <paramref name="reason"/> is logged.</summary>
    void Quit(string reason);
}
