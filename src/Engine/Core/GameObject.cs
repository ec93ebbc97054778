using System.Diagnostics.CodeAnalysis;
using LootReach.Engine.Physics;

namespace LootReach.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, a transform and a list of components. Made by
/// <see cref="Runtime.CreateObject"/> or <c>Runtime.Instantiate</c>; removed by
/// <see cref="Runtime.Destroy(GameObject, float)"/> at the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;

    internal GameObject(Runtime runtime, string name, long id)
    {
        Runtime = runtime;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    /// <summary>The runtime this object belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Creation order, unique within the runtime; used wherever a fixed order is needed.</summary>
    public long Id { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" when none).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The collision and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            _layer = value;
        }
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active, and every ancestor active too.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>False once destroyed (removed at the end of a frame).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True between <see cref="Runtime.Destroy(GameObject, float)"/> and the removal.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True once the object has joined the scene (a template's tree joins when fully built).</summary>
    public bool IsInScene { get; internal set; }

    /// <summary>Kept across scene loads.</summary>
    public bool DontDestroyOnLoad { get; set; }

    /// <summary>The names from the root down, separated by slashes.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the object's own active flag; components get their enable or disable calls.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component. On a live object its creation and enable calls run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance (fields may be set before). On a live object its calls run at once.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Path}.");
        }

        component.Attach(this);
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        _components.Add(component);
        if (IsInScene)
        {
            Runtime.AwakeComponent(component);
            Runtime.RefreshEnabledState(component);
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsInScene)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && IsInScene)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Calls <see cref="Component.OnTriggerEnter"/> on every enabled component.</summary>
    public void SendTriggerEnter(Collider other)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsEnabledInScene)
            {
                try
                {
                    c.OnTriggerEnter(other);
                }
                catch (Exception e)
                {
                    Runtime.ReportException(e, c);
                }
            }
        }
    }

    /// <summary>Calls <see cref="Component.OnTriggerExit"/> on every enabled component.</summary>
    public void SendTriggerExit(Collider other)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsEnabledInScene)
            {
                try
                {
                    c.OnTriggerExit(other);
                }
                catch (Exception e)
                {
                    Runtime.ReportException(e, c);
                }
            }
        }
    }

    /// <summary>Calls <see cref="Component.OnCollisionEnter"/> on every enabled component.</summary>
    public void SendCollisionEnter(Collision collision) => SendCollision(collision, ContactPhase.Enter);

    /// <summary>Calls <see cref="Component.OnCollisionStay"/> on every enabled component.</summary>
    public void SendCollisionStay(Collision collision) => SendCollision(collision, ContactPhase.Stay);

    /// <summary>Calls <see cref="Component.OnCollisionExit"/> on every enabled component.</summary>
    public void SendCollisionExit(Collision collision) => SendCollision(collision, ContactPhase.Exit);

    /// <inheritdoc />
    public override string ToString() => Path;

    internal List<Component> ComponentList => _components;

    // Static colliders on this object; while above zero, a transform change tells the physics world.
    internal int StaticColliders;

    internal bool StaticMoveQueued;

    /// <summary>True when a component here handles <see cref="Component.OnCollisionStay"/> (enabled or not).</summary>
    internal bool HandlesCollisionStay()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i].TypeInfo.HasCollisionStay)
            {
                return true;
            }
        }

        return false;
    }

    internal void MarkRemoved() => IsAlive = false;

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (IsInScene)
        {
            if (!now)
            {
                Runtime.Routines.StopAllOnObject(this);
            }

            foreach (var c in _components)
            {
                Runtime.RefreshEnabledState(c);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.RefreshActiveInHierarchy();
        }
    }

    private void SendCollision(Collision collision, ContactPhase phase)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsEnabledInScene)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        c.OnCollisionEnter(collision);
                        break;
                    case ContactPhase.Stay:
                        c.OnCollisionStay(collision);
                        break;
                    case ContactPhase.Exit:
                        c.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportException(e, c);
            }
        }
    }
}

/// <summary>Null-safe liveness checks: a destroyed object counts as missing.</summary>
public static class ObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this GameObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Not null and neither it nor its object destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;

    /// <summary>Not null and its object not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? transform) => transform is not null && transform.GameObject.IsAlive;
}
