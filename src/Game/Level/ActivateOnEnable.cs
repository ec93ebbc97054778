using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>Activates its targets whenever its own object becomes active (scene wiring: "when this shows, that works").</summary>
public sealed class ActivateOnEnable : Component
{
    /// <summary>Objects to activate.</summary>
    public List<GameObject> targets = [];

    protected override void OnEnable()
    {
        foreach (var target in targets)
        {
            if (target.Exists())
            {
                target.SetActive(true);
            }
        }
    }
}
