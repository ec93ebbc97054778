using LootReach.Engine.Logging;
using LootReach.Engine.Physics;
using LootReach.Engine.Settings;
using LootReach.Engine.Tweening;

namespace LootReach.Engine;

/// <summary>
/// One running game: the clock, input, log, physics world, tweens, services and the scene of
/// objects. Nothing in the engine is static; tests make as many runtimes as they like.
/// </summary>
/// <remarks>
/// A frame is <see cref="BeginFrame"/> (everything up to and including the after-frame calls),
/// then drawing by the backend, then <see cref="EndFrame"/>; <see cref="Tick"/> does both for
/// headless runs. See <see cref="Component"/> for the order of calls within a frame.
/// </remarks>
public sealed partial class Runtime
{
    private readonly List<GameObject> _objects = [];
    // Sized for a floor's worth of loot taken at once, so play does not grow them.
    private readonly List<(GameObject Obj, double Due)> _destroyQueue = new(256);
    private readonly List<GameObject> _destroyNow = new(256);
    private readonly Dictionary<string, Action<Runtime>> _scenes = new(StringComparer.Ordinal);
    private readonly PhaseList _update = new();
    private readonly PhaseList _lateUpdate = new();
    private readonly PhaseList _fixedUpdate = new();
    private readonly List<Component> _pendingStart = [];
    private long _nextId;
    private string? _pendingScene;

    /// <summary>
    /// Makes a runtime; <paramref name="seed"/> seeds <see cref="Random"/>. Without
    /// <paramref name="settings"/> the settings store lives in memory only.
    /// </summary>
    public Runtime(int seed = 0, Log? log = null, Func<Log, SettingsStore>? settings = null)
    {
        Seed = seed;
        Random = new Random(seed);
        Log = log ?? new Log();
        Settings = settings?.Invoke(Log) ?? new SettingsStore(Log, filePath: null);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
    }

    /// <summary>The clock of this runtime.</summary>
    public Clock Time { get; } = new();

    /// <summary>Pointer and touch input.</summary>
    public InputState Input { get; } = new();

    /// <summary>The engine log.</summary>
    public Log Log { get; }

    /// <summary>The key-value settings store (the player's progress).</summary>
    public SettingsStore Settings { get; }

    /// <summary>The physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The tweens of this runtime.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Grows the routine pool to at least <paramref name="count"/> states now (<see cref="TweenRunner.Reserve"/> does the same for tweens).</summary>
    /// <remarks>A game calls it while it loads, so that the busiest moment of play makes no routine state.</remarks>
    public void ReserveRoutines(int count) => Routines.Reserve(count);

    /// <summary>Makes room for <paramref name="count"/> components in each per-frame call list now.</summary>
    /// <remarks>A game calls it while it loads, so that a floor of loot switched on in play grows no list.</remarks>
    public void ReserveFrameCalls(int count)
    {
        _update.Reserve(count);
        _lateUpdate.Reserve(count);
        _fixedUpdate.Reserve(count);
    }

    /// <summary>Service clients, looked up by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The seed of <see cref="Random"/>.</summary>
    public int Seed { get; }

    /// <summary>The random source of the run; seeded, so runs repeat.</summary>
    public Random Random { get; }

    /// <summary>Exceptions caught from components so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Name of the scene loaded last (null before any).</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised for every exception caught from a component (after it was logged and counted).</summary>
    public event Action<Exception>? ExceptionCaught;

    /// <summary>Every object in the scene, in creation order (detached template trees excluded).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    internal RoutineRunner Routines { get; }

    internal Scheduler Scheduler { get; }

    /// <summary>Routines running now (for leak checks in tests).</summary>
    public int ActiveRoutineCount => Routines.ActiveCount;

    /// <summary>
    /// Game objects made so far (by <see cref="CreateObject"/> and by templates); a frame that leaves it unchanged made none.
    /// </summary>
    public long ObjectsCreated => _nextId;

    /// <summary>
    /// Makes an empty object. Under a parent that is still being built by a template it joins the
    /// scene with that tree; otherwise at once.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, _nextId++);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        if (parent is null || parent.GameObject.IsInScene)
        {
            AttachTree(obj);
        }

        return obj;
    }

    /// <summary>
    /// Builds a fresh instance of <paramref name="template"/> under <paramref name="parent"/> and
    /// returns its root. Creation calls run after the whole tree is built, in hierarchy order;
    /// then enable calls for the active components.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        var root = new GameObject(this, template.Name, _nextId++);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }

        template.Build(root);
        if (parent is null || parent.GameObject.IsInScene)
        {
            AttachTree(root);
        }

        return root;
    }

    /// <summary>Instantiates <paramref name="template"/> at a world pose.</summary>
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var obj = Instantiate(template, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    /// <summary>
    /// Marks <paramref name="obj"/> and its subtree for destruction at the end of the frame, or
    /// at the end of the first frame <paramref name="delay"/> scaled seconds from now.
    /// </summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (!obj.Exists())
        {
            return;
        }

        if (delay <= 0f)
        {
            obj.IsDestroying = true;
        }

        _destroyQueue.Add((obj, Time.TimeAsDouble + Math.Max(0f, delay)));
    }

    /// <summary>The first live, active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds every live, active object with the tag to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.CompareTag(tag))
            {
                results.Add(o);
            }
        }
    }

    /// <summary>The first live object with the name (active or not), or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on live objects to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsAlive && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>Registers a scene builder under a name.</summary>
    public void RegisterScene(string name, Action<Runtime> build) => _scenes[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>
    /// Loads a scene at the end of this frame: every object not kept across loads is destroyed,
    /// then the scene's builder runs.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        _pendingScene = name;
    }

    /// <summary>Tells every enabled component that the app was paused (true) or resumed (false).</summary>
    public void SendApplicationPause(bool paused)
    {
        SendToEnabled(paused, static (c, p) => c.OnApplicationPause(p));
        ApplicationPaused?.Invoke(paused);
    }

    /// <summary>Tells every enabled component that the app is about to close (before the last save of the settings).</summary>
    public void SendApplicationQuit() => SendToEnabled(0, static (c, _) => c.OnApplicationQuit());

    // Calls every enabled component in object order; one that throws is reported and the rest still hear.
    private void SendToEnabled<TArg>(TArg arg, Action<Component, TArg> send)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            foreach (var c in _objects[i].ComponentList)
            {
                if (c.IsEnabledInScene)
                {
                    try
                    {
                        send(c, arg);
                    }
                    catch (Exception e)
                    {
                        ReportException(e, c);
                    }
                }
            }
        }
    }

    /// <summary>Raised after the components heard of an app pause or resume.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Logs an exception thrown by a component with the object's path, and counts it.</summary>
    public void ReportException(Exception e, Component? source)
    {
        ExceptionCount++;
        var where = source is null ? "engine" : $"{SafePath(source)} ({source.GetType().Name})";
        Log.Error($"Exception in {where}: {e}");
        ExceptionCaught?.Invoke(e);
    }

    private static string SafePath(Component c)
    {
        try
        {
            return c.GameObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }
}
