namespace LootReach.Engine.Hosting;

/// <summary>Steps a runtime frame by frame with a fixed frame time and nothing drawn.</summary>
public sealed class HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
{
    /// <summary>The runtime stepped.</summary>
    public Runtime Runtime { get; } = runtime;

    /// <summary>Seconds each frame advances the clock.</summary>
    public float FrameSeconds { get; set; } = frameSeconds;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Tick(FrameSeconds);
        }

        return condition();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of scaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Runtime.Time.TimeAsDouble + seconds - 1e-6;
        var guard = 0;
        while (Runtime.Time.TimeAsDouble < end && guard++ < 10_000_000)
        {
            Runtime.Tick(FrameSeconds);
        }
    }
}
