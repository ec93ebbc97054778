using LootReach.Engine.Values;

namespace Pelmora.Analytics;

/// <summary>
/// A shared event of any value type, seen as one that calls handlers without a value: what an
/// analytics trigger or a timer's start and reset events are.
/// </summary>
/// <remarks>Unregister with the same delegate that was registered, as with the event itself.</remarks>
public abstract class PL_AnyEvent
{
    /// <summary>The event's asset name.</summary>
    public abstract string Name { get; }

    /// <summary>Registers <paramref name="handler"/>; the event's value is ignored.</summary>
    public abstract void Register(Action handler);

    /// <summary>Removes a handler registered with <see cref="Register"/>.</summary>
    public abstract void Unregister(Action handler);

    /// <summary>A shared event without a value.</summary>
    public static PL_AnyEvent Of(SharedEvent ev) => new Plain(ev);

    /// <summary>A shared event with a value of type <typeparamref name="T"/>.</summary>
    public static PL_AnyEvent Of<T>(SharedEvent<T> ev) => new Typed<T>(ev);

    /// <summary>A shared event without a value.</summary>
    public static implicit operator PL_AnyEvent(SharedEvent ev) => Of(ev);

    private sealed class Plain(SharedEvent ev) : PL_AnyEvent
    {
        public override string Name => ev.Name;

        public override void Register(Action handler) => ev.Register(handler);

        public override void Unregister(Action handler) => ev.Unregister(handler);
    }

    private sealed class Typed<T>(SharedEvent<T> ev) : PL_AnyEvent
    {
        // One adapter per registered handler, so the same adapter instance is unregistered.
        private readonly Dictionary<Action, Stack<Action<T>>> _adapters = [];

        public override string Name => ev.Name;

        public override void Register(Action handler)
        {
            if (!_adapters.TryGetValue(handler, out var stack))
            {
                stack = new Stack<Action<T>>();
                _adapters[handler] = stack;
            }

            Action<T> adapter = _ => handler();
            stack.Push(adapter);
            ev.Register(adapter);
        }

        public override void Unregister(Action handler)
        {
            if (_adapters.TryGetValue(handler, out var stack) && stack.TryPop(out var adapter))
            {
                ev.Unregister(adapter);
                if (stack.Count == 0)
                {
                    _adapters.Remove(handler);
                }
            }
        }
    }
}

/// <summary>Views of shared events as analytics triggers.</summary>
public static class PL_AnyEventExtensions
{
    /// <summary>This event as a trigger that ignores its value.</summary>
    public static PL_AnyEvent AsAny<T>(this SharedEvent<T> ev) => PL_AnyEvent.Of(ev);
}
