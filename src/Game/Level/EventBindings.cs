using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>
/// Scene bindings made in content: each pair registers a handler when the object is enabled and
/// unregisters the same handler when it is disabled, so a destroyed level stops listening.
/// </summary>
public sealed class EventBindings : Component
{
    private readonly List<(Action On, Action Off)> _bindings = [];
    private bool _registered;

    /// <summary>Adds a binding: <paramref name="on"/> registers, <paramref name="off"/> unregisters.</summary>
    public EventBindings Bind(Action on, Action off)
    {
        _bindings.Add((on, off));
        if (_registered)
        {
            on();
        }

        return this;
    }

    protected override void OnEnable()
    {
        foreach (var (on, _) in _bindings)
        {
            on();
        }

        _registered = true;
    }

    protected override void OnDisable()
    {
        foreach (var (_, off) in _bindings)
        {
            off();
        }

        _registered = false;
    }
}
