namespace LootReach.Engine;

/// <summary>Handle of a running routine. A stale handle (finished, stopped) is harmless.</summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal Routine(RoutineState state)
    {
        State = state;
        Version = state.Version;
    }

    internal RoutineState? State { get; }

    internal int Version { get; }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool IsRunning => State is not null && State.Version == Version && State.Active;

    /// <inheritdoc />
    public bool Equals(Routine other) => State == other.State && Version == other.Version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(State, Version);

    /// <summary>Equality of handles.</summary>
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    /// <summary>Inequality of handles.</summary>
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    EndOfFrame,
    FixedStep,
    Routine,
}

/// <summary>Pooled state of one routine: a stack of enumerators and what the top one waits for.</summary>
internal sealed class RoutineState
{
    public readonly List<System.Collections.IEnumerator> Stack = new(4);
    public Component? Owner;
    public int Version;
    public bool Active;
    public WaitKind Kind;
    public double WakeTime;
    public int ResumeFrame;
    public Func<bool>? Condition;
    public Routine Awaited;
}
