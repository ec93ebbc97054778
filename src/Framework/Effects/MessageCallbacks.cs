using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Values;

namespace Pelmora.Effects;

/// <summary>Turns the engine's lifecycle calls into authored callback lists.</summary>
public class MessageCallbacks : Component
{
    /// <summary>Invoked when created.</summary>
    public CallbackList? OnCreatedCallback;

    /// <summary>Invoked each time it is enabled.</summary>
    public CallbackList? OnEnabledCallback;

    /// <summary>Invoked on its first frame.</summary>
    public CallbackList? OnSceneStartCallback;

    /// <summary>Invoked each time it is disabled.</summary>
    public CallbackList? OnDisabledCallback;

    /// <summary>Invoked when destroyed.</summary>
    public CallbackList? OnDestroyedCallback;

    /// <inheritdoc/>
    protected override void Awake() => OnCreatedCallback?.Invoke();

    /// <inheritdoc/>
    protected override void OnEnable() => OnEnabledCallback?.Invoke();

    /// <inheritdoc/>
    protected override void Start() => OnSceneStartCallback?.Invoke();

    /// <inheritdoc/>
    protected override void OnDisable() => OnDisabledCallback?.Invoke();

    /// <inheritdoc/>
    protected override void OnDestroy() => OnDestroyedCallback?.Invoke();
}

/// <summary>Turns the engine's contact calls into callbacks set in code.</summary>
public class CollisionCallbacks3D : Component
{
    /// <summary>Called when a contact begins.</summary>
    public Action<Collision>? OnContactEnterCallback;

    /// <summary>Called every physics step while a contact lasts.</summary>
    public Action<Collision>? OnContactStayCallback;

    /// <summary>Called when a contact ends.</summary>
    public Action<Collision>? OnContactExitCallback;

    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collision collision) => OnContactEnterCallback?.Invoke(collision);

    /// <inheritdoc/>
    protected override void OnCollisionStay(Collision collision) => OnContactStayCallback?.Invoke(collision);

    /// <inheritdoc/>
    protected override void OnCollisionExit(Collision collision) => OnContactExitCallback?.Invoke(collision);
}
