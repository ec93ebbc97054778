using System.Collections;
using LootReach.Engine.Physics;

namespace LootReach.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the calls you need; a per-frame call
/// that a type does not override costs nothing per frame.
/// </summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the object joins the scene (for a template instance:
/// after every field of the whole new tree is set, in hierarchy order); also when the component
/// is added to a live object.</item>
/// <item><see cref="OnEnable"/> — each time the component becomes enabled on an object that is
/// active in the hierarchy (right after <see cref="Awake"/> for an active one).</item>
/// <item><see cref="Start"/> — once, on the first frame it is enabled, before any
/// <see cref="FixedUpdate"/> or <see cref="Update"/> of that frame ("when its scene starts").</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per physics step (then trigger and contact calls),
/// <see cref="Update"/>, routines and scheduled calls, tweens, <see cref="LateUpdate"/>, drawing,
/// end-of-frame routines.</item>
/// <item><see cref="OnDisable"/> — when disabled or its object deactivated, and before
/// destruction.</item>
/// <item><see cref="OnDestroy"/> — at the end of the frame in which it was destroyed, children
/// before parents.</item>
/// </list>
/// <see cref="OnApplicationPause"/> is called when the app is paused or resumed by the system.
/// Deactivating the object stops the component's routines; disabling only the component does not.
/// </remarks>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private Dictionary<string, Action>? _invokeCache;

    internal ComponentTypeInfo TypeInfo = null!;
    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool StartQueued;
    internal bool IsEnabledInScene;
    internal bool IsDestroyed;
    internal int RoutineCount;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime => GameObject.Runtime;

    /// <summary>The runtime's clock.</summary>
    public Clock Time => GameObject.Runtime.Time;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>False once the component or its object was destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is not null && _gameObject.IsAlive;

    /// <summary>Enabled components on active objects get their per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _gameObject?.Runtime.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledInScene;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Called once when the component joins the scene.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once on the component's first enabled frame.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every physics step; <see cref="Clock.DeltaTime"/> is the fixed step here.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after all <see cref="Update"/> calls, routines and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component is removed at the end of a frame.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the app is paused (true) or resumed (false) by the system.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called once when the app is about to close, before its settings are saved for the last time.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A collider entered a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A collider left a trigger on this object, or this object's collider left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A contact with another collider began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A contact with another collider goes on (once per physics step).</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>A contact with another collider ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>
    /// Starts a routine. It runs at once up to its first yield; see <see cref="Wait"/> for what it
    /// may yield.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops a routine started by this component; a finished or stale handle is ignored.</summary>
    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.Scheduler.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Looks up <paramref name="methodName"/> for <see cref="Invoke"/> now, so that its first scheduling in play allocates nothing.</summary>
    protected void PrepareInvoke(string methodName) => ResolveInvoke(methodName);

    /// <summary>Cancels every scheduled call of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every scheduled call on this component.</summary>
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    /// <summary>True when a call of <paramref name="methodName"/> is scheduled on this component.</summary>
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsScheduled(this, methodName);

    /// <summary>Shortcut for <see cref="GameObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Shortcut for <see cref="GameObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shortcut for <see cref="GameObject.GetComponentInParent{T}"/>.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    internal Action ResolveInvoke(string methodName)
    {
        _invokeCache ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_invokeCache.TryGetValue(methodName, out var action))
        {
            return action;
        }

        var method = ComponentTypeInfo.FindParameterlessMethod(GetType(), methodName);
        action = method is null ? MissingInvoke(methodName) : (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        _invokeCache[methodName] = action;
        return action;
    }

    // Apart from ResolveInvoke: a lambda there capturing the name would make its closure on every call, cached or not.
    private Action MissingInvoke(string methodName) =>
        () => Runtime.Log.Warning($"Scheduled call {GetType().Name}.{methodName} has no parameterless method of that name; ignored.");

    /// <inheritdoc />
    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
