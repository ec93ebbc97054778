namespace LootReach.Engine.Tweening;

/// <summary>Advances the runtime's tweens once a frame. Placeholder until the tweening library lands.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Runtime runtime) => Runtime = runtime;

    /// <summary>The runtime the tweens belong to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Advances scaled tweens by <paramref name="scaledDelta"/> and real-time ones by <paramref name="unscaledDelta"/>.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
    }
}
