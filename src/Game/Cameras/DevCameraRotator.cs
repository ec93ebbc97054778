using LootReach.Engine;

namespace LootReach.Game.Cameras;

/// <summary>Development aid: spins its object about its own up axis at 120° per second of game time.</summary>
public sealed class DevCameraRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public const float DegreesPerSecond = 120f;

    /// <inheritdoc/>
    protected override void Update() => Transform.LocalRotation *= MathUtil.Euler(0f, Time.DeltaTime * DegreesPerSecond, 0f);
}
