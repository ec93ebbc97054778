namespace LootReach.Engine;

/// <summary>Yield to resume after scaled seconds. Immutable: cache one in a field and yield it again.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume after real seconds (runs while the time scale is 0). Immutable and reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume on the first frame the condition holds (checked after the per-frame calls).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Markers a routine yields to wait for a point of the frame.</summary>
public sealed class Wait
{
    private Wait()
    {
    }

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new();

    /// <summary>Resume in the next physics step, before the world steps.</summary>
    public static Wait FixedStep { get; } = new();
}
