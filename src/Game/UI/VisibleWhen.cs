using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.UI;

/// <summary>
/// Shows <see cref="target"/> while a bool variable is true (or false, with <see cref="invert"/>):
/// the binding of a panel element's visibility to the panel's per-instance variables.
/// </summary>
/// <remarks>
/// It listens from creation to destruction, not only while enabled, because the panels write
/// their variables when they open, before their content is active.
/// </remarks>
public sealed class VisibleWhen : Component
{
    private readonly Action<bool> _apply;

    /// <summary>Makes the binding; its handler is made once, so it unregisters cleanly.</summary>
    public VisibleWhen() => _apply = Apply;

    /// <summary>The variable read.</summary>
    public SharedVariable<bool>? variable;

    /// <summary>The object shown and hidden (this object when unset).</summary>
    public GameObject? target;

    /// <summary>Show while the variable is false instead.</summary>
    public bool invert;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (variable is null)
        {
            return;
        }

        variable.Changed.Register(_apply);
        Apply(variable.Value);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => variable?.Changed.Unregister(_apply);

    private void Apply(bool value)
    {
        var obj = target ?? GameObject;
        if (obj.IsAlive)
        {
            obj.SetActive(value ^ invert);
        }
    }
}
