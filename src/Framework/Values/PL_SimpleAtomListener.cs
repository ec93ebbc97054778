using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Values;

/// <summary>Forwards every raise of one or more shared events of <typeparamref name="T"/> to <see cref="onRaise"/>.</summary>
/// <remarks>
/// The events are registered when the component is enabled and unregistered when it is disabled,
/// walking <see cref="eventReferences"/> in order; a reference that resolves to no event is skipped.
/// Two references to the same event register twice, so that event invokes the list twice per raise.
/// </remarks>
public class PL_SimpleAtomListener<T> : Component
{
    private readonly Action<T> _forward;

    /// <summary>Makes the listener; the forwarding handler is made once so it unregisters cleanly.</summary>
    public PL_SimpleAtomListener() => _forward = Forward;

    /// <summary>The events listened to; elements may be null or resolve to nothing.</summary>
    public EventReference<T>?[] eventReferences = [];

    /// <summary>Invoked with the raised value.</summary>
    public CallbackList<T> onRaise = new();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        foreach (var reference in eventReferences)
        {
            reference?.Resolve()?.Register(_forward);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var reference in eventReferences)
        {
            reference?.Resolve()?.Unregister(_forward);
        }
    }

    private void Forward(T value) => onRaise.Invoke(value);
}

/// <summary>Forwards shared events without a payload to <see cref="onRaise"/>.</summary>
/// <remarks>Same rules as <see cref="PL_SimpleAtomListener{T}"/>; null elements are skipped.</remarks>
public class PL_SimpleVoidListener : Component
{
    private readonly Action _forward;

    /// <summary>Makes the listener.</summary>
    public PL_SimpleVoidListener() => _forward = Forward;

    /// <summary>The events listened to; elements may be null.</summary>
    public SharedEvent?[] eventReferences = [];

    /// <summary>Invoked on every raise.</summary>
    public CallbackList onRaise = new();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        foreach (var ev in eventReferences)
        {
            ev?.Register(_forward);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var ev in eventReferences)
        {
            ev?.Unregister(_forward);
        }
    }

    private void Forward() => onRaise.Invoke();
}

/// <summary>Forwards bool events.</summary>
public class PL_SimpleBoolListener : PL_SimpleAtomListener<bool>;

/// <summary>Forwards float events.</summary>
public class PL_SimpleFloatListener : PL_SimpleAtomListener<float>;

/// <summary>Forwards scene-object events.</summary>
public class PL_SimpleSceneObjectListener : PL_SimpleAtomListener<GameObject?>;

/// <summary>Forwards int events.</summary>
public class PL_SimpleIntListener : PL_SimpleAtomListener<int>;

/// <summary>Forwards string events.</summary>
public class PL_SimpleStringListener : PL_SimpleAtomListener<string>;

/// <summary>Forwards 2D vector events.</summary>
public class PL_SimpleVector2Listener : PL_SimpleAtomListener<Vector2>;

/// <summary>Forwards 3D vector events.</summary>
public class PL_SimpleVector3Listener : PL_SimpleAtomListener<Vector3>;
