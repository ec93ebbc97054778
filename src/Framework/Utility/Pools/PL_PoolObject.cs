using System.Numerics;
using LootReach.Engine;

namespace Pelmora.Utility;

/// <summary>Pools copies of one template object; each copy carries a <see cref="PL_Pooled"/> marker.</summary>
/// <remarks>
/// <para>The asset holds no runtime until <see cref="Init"/> binds one ("the game is running"). Copies
/// live under a root object named "POOL: General" (or "POOL: " + <see cref="sceneName"/>, or + the
/// asset's name), kept across level loads and shared by every pool of that name in the runtime.</para>
/// <para>Deactivating a copy from outside returns it to the pool; destroying it removes it. A copy
/// handed out again while still active (the full-pool case) is not deactivated and reactivated, so
/// its enable handlers do not run again: the caller places it anew.</para>
/// </remarks>
public sealed class PL_PoolObject(string name = "")
{
    private PL_DynamicPool<PL_Pooled>? _pool;
    private Runtime? _runtime;
    private GameObject? _scene;

    /// <summary>The asset's name, used for a custom pool root without <see cref="sceneName"/>.</summary>
    public string Name { get; set; } = name;

    /// <summary>What is copied.</summary>
    public Template? template;

    /// <summary>Pool capacity.</summary>
    public int capacity = 100;

    /// <summary>Copies made in advance.</summary>
    public int backlog;

    /// <summary>Put the copies under a root of their own.</summary>
    public bool useCustomScene;

    /// <summary>Name part of that root.</summary>
    public string sceneName = string.Empty;

    /// <summary>Runs on every new copy; optional.</summary>
    public Action<GameObject>? OnCreate { get; set; }

    /// <summary>Runs before the pool destroys a copy; optional.</summary>
    public Action<GameObject>? BeforeDestroy { get; set; }

    /// <summary>Pool capacity.</summary>
    public int Capacity => capacity;

    /// <summary>The number of ACTIVE copies (not the total).</summary>
    public int Count => _pool?.ActivesCount ?? 0;

    /// <summary>A new array of the active copies, oldest first.</summary>
    public GameObject[] ActiveObjects
    {
        get
        {
            if (_pool is null)
            {
                return [];
            }

            var actives = _pool.Actives;
            var result = new GameObject[actives.Length];
            for (var i = 0; i < actives.Length; i++)
            {
                result[i] = actives[i].GameObject;
            }

            return result;
        }
    }

    /// <summary>The root that holds the copies, once made.</summary>
    public GameObject? Root => _scene;

    /// <summary>Binds the runtime and builds the pool, unless one exists or <see cref="template"/> is unset.</summary>
    public void Init(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        if (_pool is not null || template is null)
        {
            return;
        }

        var rootName = "POOL: " + (useCustomScene ? (sceneName.Length > 0 ? sceneName : Name) : "General");
        _scene = FindRoot(runtime, rootName);
        if (_scene is null)
        {
            _scene = runtime.CreateObject(rootName);
            _scene.DontDestroyOnLoad = true;
        }

        _pool = new PL_DynamicPool<PL_Pooled>(capacity, backlog, CreateCopy, DestroyCopy, p => p.GameObject.SetActive(true), p => p.GameObject.SetActive(false));
    }

    /// <summary>An active copy, or null when the pool cannot be built or gives none.</summary>
    public GameObject? Get()
    {
        if (_pool is null && _runtime is not null)
        {
            Init(_runtime);
        }

        return _pool?.Get()?.GameObject;
    }

    /// <summary>An active copy placed at a world position and rotation, or null.</summary>
    public GameObject? Get(Vector3 position, Quaternion rotation)
    {
        var go = Get();
        go?.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>Takes a copy of this pool back; other objects are ignored.</summary>
    public void Recycle(GameObject? o)
    {
        if (Marker(o) is { } m)
        {
            _pool!.Recycle(m);
        }
    }

    /// <summary>Destroys a copy of this pool and forgets it; other objects are ignored.</summary>
    public void Remove(GameObject? o)
    {
        if (Marker(o) is { } m)
        {
            _pool!.Remove(m);
        }
    }

    /// <summary>Takes every active copy back.</summary>
    public void RecycleAll() => _pool?.RecycleAll();

    /// <summary>Takes back every active copy except those in <paramref name="toSpare"/>.</summary>
    public void RecycleAllBut(IReadOnlyCollection<GameObject> toSpare)
    {
        if (_pool is null)
        {
            return;
        }

        foreach (var m in _pool.Actives)
        {
            if (!toSpare.Contains(m.GameObject))
            {
                _pool.Recycle(m);
            }
        }
    }

    /// <summary>Destroys every copy; the next <see cref="Get()"/> builds a new pool.</summary>
    public void Clear()
    {
        var pool = _pool;
        _pool = null;
        pool?.Clear();
    }

    /// <summary>Forgets a copy whose object the engine is destroying.</summary>
    internal void Forget(PL_Pooled marker)
    {
        if (marker.Pooler == this)
        {
            _pool?.Remove(marker);
        }
    }

    private PL_Pooled? Marker(GameObject? o)
    {
        if (_pool is null || o is null || !o.IsAlive)
        {
            return null;
        }

        var m = o.GetComponent<PL_Pooled>();
        return m is not null && m.Pooler == this ? m : null;
    }

    private PL_Pooled CreateCopy()
    {
        var go = _runtime!.Instantiate(template!, _scene!.Transform);
        var marker = new PL_Pooled { Pooler = this };
        go.AddComponent(marker);
        OnCreate?.Invoke(go);
        return marker;
    }

    private void DestroyCopy(PL_Pooled marker)
    {
        if (marker.IsBeeingDestroyed)
        {
            return;
        }

        BeforeDestroy?.Invoke(marker.GameObject);
        marker.IsBeeingDestroyed = true;
        _runtime!.Destroy(marker.GameObject);
    }

    private static GameObject? FindRoot(Runtime runtime, string rootName)
    {
        foreach (var o in runtime.Objects)
        {
            if (o.IsAlive && o.Transform.Parent is null && o.Name == rootName)
            {
                return o;
            }
        }

        return null;
    }
}

/// <summary>Marks a pooled copy: deactivating it returns it to its pool, destroying it removes it.</summary>
public sealed class PL_Pooled : Component
{
    /// <summary>Set once the copy is being destroyed, so the pool does not destroy it again.</summary>
    public bool IsBeeingDestroyed { get; set; }

    /// <summary>The pool asset that made the copy; when null the marker does nothing.</summary>
    public PL_PoolObject? Pooler { get; set; }

    /// <inheritdoc />
    protected override void OnDisable() => Pooler?.Recycle(GameObject);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        IsBeeingDestroyed = true;
        Pooler?.Forget(this);
    }
}
