using LootReach.Engine;
using LootReach.Engine.Cameras;

namespace LootReach.Game.Cameras;

/// <summary>The blend notifications of one runtime: one pair shared by every <see cref="CheckForCameraBlending"/> of that runtime.</summary>
public sealed class CameraBlendEvents
{
    /// <summary>Raised when the brain starts a blend.</summary>
    public event Action? OnCameraBlendStarted;

    /// <summary>Raised when the brain's blend has ended.</summary>
    public event Action? OnCameraBlendFinished;

    /// <summary>Blend starts announced so far.</summary>
    public int Started { get; private set; }

    /// <summary>The notifications of <paramref name="runtime"/>, made with its first user.</summary>
    public static CameraBlendEvents Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var events = runtime.Services.Get<CameraBlendEvents>();
        if (events is null)
        {
            events = new CameraBlendEvents();
            runtime.Services.Set(events);
        }

        return events;
    }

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

    /// <summary>Adds a listener to the blend starts of <paramref name="runtime"/>.</summary>
    public static void AddBlendStarted(Runtime runtime, Action listener) => CameraBlendEvents.Of(runtime).OnCameraBlendStarted += listener;

    /// <summary>Removes a listener from the blend starts of <paramref name="runtime"/>.</summary>
    public static void RemoveBlendStarted(Runtime runtime, Action listener) => CameraBlendEvents.Of(runtime).OnCameraBlendStarted -= listener;

    /// <summary>Adds a listener to the blend ends of <paramref name="runtime"/>.</summary>
    public static void AddBlendFinished(Runtime runtime, Action listener) => CameraBlendEvents.Of(runtime).OnCameraBlendFinished += listener;

    /// <summary>Removes a listener from the blend ends of <paramref name="runtime"/>.</summary>
    public static void RemoveBlendFinished(Runtime runtime, Action listener) => CameraBlendEvents.Of(runtime).OnCameraBlendFinished -= listener;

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
            CameraBlendEvents.Of(Runtime).RaiseStarted();
        }
        else if (!blending && wasBlendingLastFrame)
        {
            CameraBlendEvents.Of(Runtime).RaiseFinished();
        }

        wasBlendingLastFrame = blending;
    }
}
