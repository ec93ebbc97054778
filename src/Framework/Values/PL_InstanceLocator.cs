using LootReach.Engine;

namespace Pelmora.Values;

/// <summary>Maps a type to one object, for scene wiring and game code; one locator per runtime.</summary>
/// <remarks>
/// Reach it with <see cref="Of"/>: the locator lives in the runtime's services, so two runtimes in
/// one process (or two tests) never see each other's entries. Main thread only.
/// </remarks>
public sealed class PL_InstanceLocator
{
    /// <summary>The warning written when a type that is already registered is registered again.</summary>
    public const string OverrideWarning = "Instance Locator: Object reference has been overridden.";

    private readonly Dictionary<Type, object> _objects = [];
    private readonly Runtime _runtime;

    private PL_InstanceLocator(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of registered types.</summary>
    public int Count => _objects.Count;

    /// <summary>The locator of <paramref name="runtime"/>, made on first use.</summary>
    public static PL_InstanceLocator Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var locator = runtime.Services.Get<PL_InstanceLocator>();
        if (locator is null)
        {
            locator = new PL_InstanceLocator(runtime);
            runtime.Services.Set(locator);
        }

        return locator;
    }

    /// <summary>Stores <paramref name="thing"/> under <typeparamref name="T"/>, replacing (with a warning) what was there; null is ignored.</summary>
    public void Register<T>(T? thing)
        where T : class => Register(typeof(T), thing);

    /// <summary>Stores <paramref name="thing"/> under <paramref name="type"/>; see <see cref="Register{T}"/>.</summary>
    public void Register(Type type, object? thing)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (thing is null)
        {
            return;
        }

        if (_objects.ContainsKey(type))
        {
            _runtime.Log.Warning(OverrideWarning);
        }

        _objects[type] = thing;
    }

    /// <summary>Whether an object is stored under <typeparamref name="T"/>.</summary>
    public bool IsRegistered<T>() => IsRegistered(typeof(T));

    /// <summary>Whether an object is stored under <paramref name="type"/>.</summary>
    public bool IsRegistered(Type type) => _objects.ContainsKey(type);

    /// <summary>Removes the entry of <typeparamref name="T"/>, if any.</summary>
    public void Unregister<T>() => Unregister(typeof(T));

    /// <summary>Removes the entry of <paramref name="type"/>, if any.</summary>
    public void Unregister(Type type) => _objects.Remove(type);

    /// <summary>The object stored under <typeparamref name="T"/>, or null; never adds an entry.</summary>
    public T? GetRegistered<T>()
        where T : class => _objects.TryGetValue(typeof(T), out var o) ? o as T : null;

    /// <summary>Removes every entry.</summary>
    public void Clear() => _objects.Clear();
}

/// <summary>Registers <see cref="component"/> in the runtime's locator, under its most derived type, while enabled.</summary>
public class PL_RegisterToInstanceLocator : Component
{
    private Type? _registeredType;

    /// <summary>The component to register; when null nothing is registered.</summary>
    public Component? component;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (component is null)
        {
            return;
        }

        _registeredType = component.GetType();
        PL_InstanceLocator.Of(Runtime).Register(_registeredType, component);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_registeredType is not null)
        {
            PL_InstanceLocator.Of(Runtime).Unregister(_registeredType);
            _registeredType = null;
        }
    }
}
