using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// The scene's bindings of shared events to operations: each handler is registered when the object
/// is enabled and unregistered (the same delegate) when it is disabled, so a level instance that is
/// destroyed stops listening.
/// </summary>
public sealed class EventLinks : Component
{
    private readonly List<(SharedEvent Event, Action Handler)> _links = [];
    private readonly List<(SharedEvent<bool> Event, Action<bool> Handler)> _boolLinks = [];
    private bool _registered;

    /// <summary>Binds <paramref name="handler"/> to <paramref name="ev"/>; a null event is skipped.</summary>
    public EventLinks Link(SharedEvent? ev, Action handler)
    {
        if (ev is not null)
        {
            _links.Add((ev, handler));
            if (_registered)
            {
                ev.Register(handler);
            }
        }

        return this;
    }

    /// <summary>Binds a bool handler to a bool event; a null event is skipped.</summary>
    public EventLinks Link(SharedEvent<bool>? ev, Action<bool> handler)
    {
        if (ev is not null)
        {
            _boolLinks.Add((ev, handler));
            if (_registered)
            {
                ev.Register(handler);
            }
        }

        return this;
    }

    protected override void OnEnable()
    {
        foreach (var (ev, handler) in _links)
        {
            ev.Register(handler);
        }

        foreach (var (ev, handler) in _boolLinks)
        {
            ev.Register(handler);
        }

        _registered = true;
    }

    protected override void OnDisable()
    {
        foreach (var (ev, handler) in _links)
        {
            ev.Unregister(handler);
        }

        foreach (var (ev, handler) in _boolLinks)
        {
            ev.Unregister(handler);
        }

        _registered = false;
    }
}
