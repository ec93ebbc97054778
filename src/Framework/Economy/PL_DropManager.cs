using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using Pelmora.Utility;
using Pelmora.Values;

namespace Pelmora.Economy;

/// <summary>How the drops of a <see cref="PL_DropManager"/> are collected.</summary>
public enum CollectMode
{
    /// <summary>Automatically, <see cref="PL_DropManager.delay"/> seconds after the spawn.</summary>
    Delay = 0,

    /// <summary>By a touch within <see cref="PL_DropManager.screenRadius"/> pixels.</summary>
    Tap = 1,

    /// <summary>When <see cref="PL_DropManager.collector"/> comes within <see cref="PL_DropManager.collectRadius"/>.</summary>
    Proximity = 2,
}

/// <summary>
/// Spawns pooled money drops in the world and collects them after a delay, by a tap or when a
/// collector comes close; each collection is announced with the drop's position and value.
/// </summary>
/// <remarks>
/// <para>Drops are children of this object, taken from a pool of <see cref="maxObjects"/>; a full
/// pool hands out its oldest active drop again, which moves to the new place and value. The pool is
/// built when enabled and cleared (every drop destroyed) when disabled, which also stops the delay
/// routines.</para>
/// <para>A drop is collected once: from the start of its collection until it is back in the pool
/// the checks skip it and a further <see cref="Collect"/> is ignored, so its value is announced one
/// time. A delay that fires for a drop already collected does nothing; one that fires after its
/// drop was handed out again collects the reused drop. Main thread only.</para>
/// </remarks>
public sealed class PL_DropManager : Component
{
    private readonly List<PL_Drop> _scratch = [];
    private Action<PL_DropData>? _spawn;
    private WaitSeconds? _delayWait;
    private readonly Stack<DelayedCollect> _delays = new(16);

    /// <summary>Pool capacity.</summary>
    public PL_AtomIntReference maxObjects = new(100);

    /// <summary>Drops made, waiting, as the pool is built (at most <see cref="maxObjects"/>), so the first spawns in play make none.</summary>
    public int prewarmObjects;

    /// <summary>The drop to instantiate.</summary>
    public Template? dropTemplate;

    /// <summary>Exposed as <see cref="DropRadius"/>; not used here.</summary>
    public PL_AtomFloatReference objectRadius = new(0.5f);

    /// <summary>How drops are collected.</summary>
    public CollectMode collectMode = CollectMode.Delay;

    /// <summary>Seconds (scaled) before an automatic collection.</summary>
    public PL_AtomFloatReference delay = new(1f);

    /// <summary>Tap radius, screen pixels.</summary>
    public PL_AtomFloatReference screenRadius = new(50f);

    /// <summary>Proximity radius, world units.</summary>
    public PL_AtomFloatReference collectRadius = new(0.5f);

    /// <summary>The object whose nearness collects drops; optional.</summary>
    public GameObject? collector;

    /// <summary>When false, a drop is not <see cref="PL_Drop.Pickable"/> until its spawn animation ends.</summary>
    public bool pickableDuringSpawnAnimation = true;

    /// <summary>Played on every new drop; optional.</summary>
    public PL_DropAnimation? spawnAnimation;

    /// <summary>Played before a collected drop is removed; optional.</summary>
    public PL_DropAnimation? collectAnimation;

    /// <summary>Input: spawn one drop; optional.</summary>
    public PL_DropDataEvent? requestSpawn;

    /// <summary>Announce collections on <see cref="onDropCollectedEventInstancer"/> instead of <see cref="onDropCollectedEvent"/>.</summary>
    public bool useInstancer;

    /// <summary>Output: a drop was collected; optional.</summary>
    public PL_DropDataEvent? onDropCollectedEvent;

    /// <summary>Output used with <see cref="useInstancer"/>: the event of a per-instance copy; optional.</summary>
    public PL_DropDataEvent? onDropCollectedEventInstancer;

    /// <summary>The pool of drops (working state), null while disabled.</summary>
    public PL_DynamicPool<PL_Drop>? pool;

    /// <summary>The authored drop radius.</summary>
    public float DropRadius => objectRadius.Value;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        pool = new PL_DynamicPool<PL_Drop>(maxObjects.Value, Math.Max(0, prewarmObjects), CreateDrop, DestroyDrop, d => d.GameObject.SetActive(true), d => d.GameObject.SetActive(false));
        if (prewarmObjects > 0)
        {
            DelayWait();

            // The routines of as many drops, made with them.
            spawnAnimation?.Prewarm(prewarmObjects);
            collectAnimation?.Prewarm(prewarmObjects);
            RoutinePools.Fill(_delays, prewarmObjects);
        }

        _spawn ??= SpawnNew;
        requestSpawn?.Register(_spawn);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_spawn is not null)
        {
            requestSpawn?.Unregister(_spawn);
        }

        StopAllRoutines();
        pool?.Clear();
        pool = null;
    }

    /// <summary>Spawns one drop at <paramref name="data"/>'s position (read as a world position) showing its value.</summary>
    public void SpawnNew(PL_DropData data)
    {
        var drop = pool?.Get();
        if (drop is null)
        {
            return;
        }

        // A reused drop may still be finishing an animation of its earlier life.
        drop.StopAllRoutines();
        drop.IsBeingCollected = false;
        drop.Pickable = true;
        drop.Transform.Position = data.position;
        drop.SetValue(data.value);
        if (spawnAnimation is not null)
        {
            if (pickableDuringSpawnAnimation)
            {
                spawnAnimation.PlayRoutine(drop, drop, null);
            }
            else
            {
                drop.Pickable = false;
                spawnAnimation.PlayRoutine(drop, drop, MakePickable(drop));
            }
        }

        if (collectMode == CollectMode.Delay)
        {
            var wait = DelayedCollect.Take(_delays);
            wait.Set(this, drop);
            StartRoutine(wait);
        }
    }

    /// <summary>Collects <paramref name="drop"/>: plays the collect animation (cancelling a spawn animation still running), then announces it and returns it to the pool.</summary>
    public void Collect(PL_Drop drop)
    {
        ArgumentNullException.ThrowIfNull(drop);
        if (pool is null || drop.IsBeingCollected || !pool.IsActive(drop))
        {
            return;
        }

        drop.IsBeingCollected = true;
        if (collectAnimation is null)
        {
            CompleteCollect(drop);
            return;
        }

        drop.StopAllRoutines();
        collectAnimation.PlayRoutine(drop, drop, CompleteCollectOf(drop));
    }

    // The closures over a drop live in their own methods: a closure's captured variable is made
    // when its scope is entered, so in the callers it would be made on every call, used or not.
    private static Action MakePickable(PL_Drop drop) => () => drop.Pickable = true;

    private Action CompleteCollectOf(PL_Drop drop) => () => CompleteCollect(drop);

    /// <inheritdoc />
    protected override void Update()
    {
        if (pool is null || pool.ActivesCount == 0)
        {
            return;
        }

        if (collectMode == CollectMode.Tap)
        {
            CheckTap();
        }
        else if (collectMode == CollectMode.Proximity)
        {
            CheckProximity();
        }
    }

    private void CompleteCollect(PL_Drop drop)
    {
        var ev = useInstancer ? onDropCollectedEventInstancer : onDropCollectedEvent;
        ev?.Raise(drop.GetData());
        pool?.Recycle(drop);
        drop.IsBeingCollected = false;
    }

    // One wait object while the delay stays the same (it may be a shared variable that changes).
    private WaitSeconds DelayWait()
    {
        var seconds = delay.Value;
        if (_delayWait is null || _delayWait.Seconds != seconds)
        {
            _delayWait = new WaitSeconds(seconds);
        }

        return _delayWait;
    }

    // A drop's wait before its automatic collection, pooled: handed back when it ends or is stopped.
    private sealed class DelayedCollect : PooledRoutine<DelayedCollect>
    {
        private PL_DropManager? _manager;
        private PL_Drop? _drop;
        private bool _waited;

        public void Set(PL_DropManager manager, PL_Drop drop)
        {
            _manager = manager;
            _drop = drop;
            _waited = false;
        }

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = _manager!.DelayWait();
                return true;
            }

            Current = null;
            if (_drop!.IsAlive)
            {
                _manager!.Collect(_drop);
            }

            return false;
        }

        protected override void Clear()
        {
            _manager = null;
            _drop = null;
        }
    }

    private void CheckTap()
    {
        var touches = PL_InputHelper.GetTouches(Runtime);
        if (touches.Count == 0)
        {
            return;
        }

        var camera = RenderWorld.Of(Runtime).MainCamera;
        if (!camera.Exists())
        {
            return;
        }

        var touch = touches[0].Position;
        var r = screenRadius.Value;
        Snapshot();
        foreach (var drop in _scratch)
        {
            if (drop.IsBeingCollected)
            {
                continue;
            }

            var p = camera.WorldToScreenPoint(drop.Transform.Position);
            var dx = p.X - touch.X;
            var dy = p.Y - touch.Y;
            if ((dx * dx) + (dy * dy) < r * r)
            {
                Collect(drop);
                PL_InputHelper.MarkUsed(Runtime);
            }
        }

        _scratch.Clear();
    }

    private void CheckProximity()
    {
        if (!collector.Exists())
        {
            return;
        }

        var at = collector.Transform.Position;
        var r = collectRadius.Value;
        Snapshot();
        foreach (var drop in _scratch)
        {
            if (!drop.IsBeingCollected && (drop.Transform.Position - at).LengthSquared() < r * r)
            {
                Collect(drop);
            }
        }

        _scratch.Clear();
    }

    // Collecting returns drops to the pool, so the checks walk a copy of the active list.
    private void Snapshot()
    {
        _scratch.Clear();
        for (var i = 0; i < pool!.ActivesCount; i++)
        {
            _scratch.Add(pool.ActiveAt(i));
        }
    }

    private PL_Drop CreateDrop()
    {
        var template = dropTemplate ?? throw new InvalidOperationException($"{this}: the drop template (dropTemplate) is not set.");
        var obj = Runtime.Instantiate(template, Transform);
        return obj.GetComponent<PL_Drop>() ?? obj.AddComponent<PL_Drop>();
    }

    // The drop's whole object goes: a drop still showing when the pool is cleared must not stay in the world.
    private void DestroyDrop(PL_Drop drop) => Runtime.Destroy(drop.GameObject);
}
