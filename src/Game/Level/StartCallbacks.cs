using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>An authored list of calls made once, when the object's scene starts (its first frame).</summary>
public sealed class StartCallbacks : Component
{
    /// <summary>Called in order on the first frame.</summary>
    public CallbackList onStart = new();

    /// <inheritdoc />
    protected override void Start() => onStart.Invoke();
}
