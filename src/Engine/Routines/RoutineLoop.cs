using System.Collections;

namespace LootReach.Engine;

/// <summary>
/// A routine made once and run again and again: starting a run allocates nothing, where every call
/// of an iterator method makes a new enumerator.
/// </summary>
/// <remarks>
/// <para>The body is an endless iterator that ends each run with <c>yield return RoutineLoop.EndOfRun</c>
/// and then loops back to its top; the runner sees the run end there, as if the iterator had finished.
/// Pass <see cref="Run"/> to <see cref="Component.StartRoutine"/>.</para>
/// <para>A run stopped before its end (the routine, its owner or its object stopped, or the body
/// threw) leaves the body mid-way: the next <see cref="Run"/> makes a fresh body, so every run starts
/// at the top. One run at a time: start the loop again only once its last run has ended or been stopped.</para>
/// </remarks>
public sealed class RoutineLoop : IEnumerator
{
    private readonly Func<IEnumerator> _makeBody;
    private IEnumerator? _body;
    private bool _midRun;

    /// <summary>Makes a loop over the endless bodies <paramref name="makeBody"/> makes; the first is made now.</summary>
    public RoutineLoop(Func<IEnumerator> makeBody)
    {
        ArgumentNullException.ThrowIfNull(makeBody);
        _makeBody = makeBody;
        _body = makeBody();
    }

    /// <summary>What a body yields to end a run.</summary>
    public static object EndOfRun { get; } = new();

    /// <summary>What the current run waits for.</summary>
    public object? Current => _body?.Current;

    /// <summary>The loop, ready to run from the top of its body.</summary>
    public IEnumerator Run()
    {
        if (_midRun || _body is null)
        {
            (_body as IDisposable)?.Dispose();
            _body = _makeBody();
            _midRun = false;
        }

        return this;
    }

    /// <inheritdoc />
    public bool MoveNext()
    {
        // Left set if the body throws or the run is stopped while it waits.
        _midRun = true;
        if (_body is null)
        {
            return false;
        }

        if (!_body.MoveNext())
        {
            // A body that ended after all cannot run again: the next run makes a new one.
            _body = null;
            _midRun = false;
            return false;
        }

        if (ReferenceEquals(_body.Current, EndOfRun))
        {
            _midRun = false;
            return false;
        }

        return true;
    }

    /// <summary>Not supported: a run starts over through <see cref="Run"/>.</summary>
    public void Reset() => throw new NotSupportedException();
}
