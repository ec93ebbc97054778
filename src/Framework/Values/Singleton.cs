using LootReach.Engine;

namespace Pelmora.Values;

/// <summary>A component of which each runtime holds one, found in the scene or made on first request.</summary>
/// <remarks>
/// <para>State is kept per runtime and per <typeparamref name="T"/> (not process-wide), so two
/// runtimes each get their own instance.</para>
/// <para>Once the instance is destroyed, the type is shutting down in that runtime: later requests
/// return null with a warning rather than making a new object during tear-down.</para>
/// </remarks>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    /// <summary>The instance of <typeparamref name="T"/> in <paramref name="runtime"/>, or null once it was destroyed.</summary>
    public static T? GetInstance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = SingletonStates.Of(runtime);
        if (state.ShuttingDown.Contains(typeof(T)))
        {
            runtime.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.");
            return null;
        }

        lock (state.Lock)
        {
            if (state.Instances.TryGetValue(typeof(T), out var held) && held is T { IsAlive: true } live)
            {
                return live;
            }

            var found = runtime.FindObjectOfType<T>(includeInactive: true);
            if (found is null)
            {
                var go = runtime.CreateObject(typeof(T).Name + " (Singleton)");
                go.DontDestroyOnLoad = true;
                found = go.AddComponent<T>();
            }

            state.Instances[typeof(T)] = found;
            return found;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SingletonStates.Of(Runtime).ShuttingDown.Add(typeof(T));
}

/// <summary>The singletons' bookkeeping of one runtime.</summary>
internal sealed class SingletonStates
{
    public object Lock { get; } = new();

    public Dictionary<Type, Component> Instances { get; } = [];

    public HashSet<Type> ShuttingDown { get; } = [];

    public static SingletonStates Of(Runtime runtime)
    {
        var state = runtime.Services.Get<SingletonStates>();
        if (state is null)
        {
            state = new SingletonStates();
            runtime.Services.Set(state);
        }

        return state;
    }
}
