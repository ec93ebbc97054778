using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The scene's bindings of shared events to operations: each handler is registered when the object
/// is enabled and unregistered (the same delegate) when it is disabled, so a level instance that is
/// destroyed stops listening. Handlers of one event register in the order they were linked.
/// </summary>
public sealed class EventLinks : Component
{
    private readonly List<(Action Register, Action Unregister)> _links = [];
    private bool _registered;

    /// <summary>Binds <paramref name="handler"/> to <paramref name="ev"/>; a null event is skipped.</summary>
    public EventLinks Link(SharedEvent? ev, Action handler) =>
        ev is null ? this : Add(() => ev.Register(handler), () => ev.Unregister(handler));

    /// <summary>Binds a handler of one argument to an event of that argument; a null event is skipped.</summary>
    public EventLinks Link<T>(SharedEvent<T>? ev, Action<T> handler) =>
        ev is null ? this : Add(() => ev.Register(handler), () => ev.Unregister(handler));

    private EventLinks Add(Action register, Action unregister)
    {
        _links.Add((register, unregister));
        if (_registered)
        {
            register();
        }

        return this;
    }

    protected override void OnEnable()
    {
        foreach (var (register, _) in _links)
        {
            register();
        }

        _registered = true;
    }

    protected override void OnDisable()
    {
        foreach (var (_, unregister) in _links)
        {
            unregister();
        }

        _registered = false;
    }
}
