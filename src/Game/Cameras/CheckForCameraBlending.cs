using LootReach.Engine;
using LootReach.Engine.Cameras;

namespace LootReach.Game.Cameras;

/// <summary>The blend notifications of one game (the game context holds them): one pair for every <see cref="CheckForCameraBlending"/> given them.</summary>
public sealed class CameraBlendEvents
{
    /// <summary>Raised when the brain starts a blend.</summary>
    public event Action? OnCameraBlendStarted;

    /// <summary>Raised when the brain's blend has ended.</summary>
    public event Action? OnCameraBlendFinished;

    /// <summary>Blend starts announced so far.</summary>
    public int Started { get; private set; }

    internal void RaiseStarted()
    {
        Started++;
        OnCameraBlendStarted?.Invoke();
    }

    internal void RaiseFinished() => OnCameraBlendFinished?.Invoke();
}

/// <summary>Announces the start and the end of the brain's blends, once each, by watching its blending flag every frame.</summary>
public sealed class CheckForCameraBlending : Component
{
    /// <summary>The brain watched (the one on this object when unset).</summary>
    public CameraBrain? cameraBrain;

    /// <summary>Whether the brain was blending in the last frame.</summary>
    public bool wasBlendingLastFrame;

    /// <summary>Where the starts and ends are announced; unset, nothing is announced.</summary>
    public CameraBlendEvents? events;

    /// <inheritdoc/>
    protected override void Awake() => cameraBrain ??= GetComponent<CameraBrain>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!cameraBrain.Exists())
        {
            return;
        }

        var blending = cameraBrain.IsBlending;
        if (blending && !wasBlendingLastFrame)
        {
            events?.RaiseStarted();
        }
        else if (!blending && wasBlendingLastFrame)
        {
            events?.RaiseFinished();
        }

        wasBlendingLastFrame = blending;
    }
}
