/*
 * Reflects over a component type to learn which per-frame and contact calls it overrides, and
 * shares the result through a static cache keyed by type. Name lookup for scheduled calls is
 * separate and uncached here; Component.ResolveInvoke keeps the delegate it builds from the
 * result.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LootReach.Engine;

/// <summary>Which lifecycle calls a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    // Type facts never change at run time, so one shared read-mostly cache is safe across runtimes.
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        // The parameter type is part of the lookup; without it no method matches and the flag
        // stays false.
        HasCollisionStay = Overrides(type, nameof(Component.OnCollisionStay), typeof(Physics.Collision));
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasCollisionStay { get; }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>
    /// Walks from the most derived type upwards, since reflection on a derived type does not return
    /// private methods of its bases. A non-void match is passed over and the search goes on; null
    /// means none was found.
    /// </summary>
    public static MethodInfo? FindParameterlessMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null,
                Type.EmptyTypes,
                modifiers: null);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // A method hiding the base one with "new" is its own base definition, so it does not
        // count. VirtualJoystick gives true for Update, false for LateUpdate, which it only
        // inherits.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
