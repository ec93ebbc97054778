namespace LootReach.Engine.Bench.Level;

/// <summary>Bytes of play frames, split by where they were allocated.</summary>
/// <remarks>
/// "Steady" frames are play frames that brought no content into the world (no game object, body
/// or joint made, the arm's solver not set up): what every frame of play costs, apart from the
/// level's own events (the arm built at the first touch, a floor opening, the win).
/// </remarks>
internal sealed class PlayBytes
{
    private long _ours, _inStep, _inCalls, _steadyOurs;

    public int Frames { get; private set; }

    public int SteadyFrames { get; private set; }

    public void Add(in BotRun.Frame f)
    {
        if (!f.Play)
        {
            return;
        }

        Frames++;
        _ours += f.Ours;
        _inStep += f.InStep;
        _inCalls += f.InCalls;
        if (!f.Made)
        {
            SteadyFrames++;
            _steadyOurs += f.Ours;
        }
    }

    public IEnumerable<(string, double)> Fields(string prefix)
    {
        yield return (prefix + "frames", Frames);
        yield return (prefix + "alloc_ours_bytes_per_frame", Per(_ours, Frames));
        yield return (prefix + "alloc_in_step_bytes_per_frame", Per(_inStep, Frames));
        yield return (prefix + "alloc_in_jitter_calls_bytes_per_frame", Per(_inCalls, Frames));
        yield return (prefix + "alloc_outside_step_bytes_per_frame", Per(_ours + _inCalls, Frames));
        yield return (prefix + "steady_frames", SteadyFrames);
        yield return (prefix + "steady_alloc_ours_bytes_per_frame", Per(_steadyOurs, SteadyFrames));
    }

    private static double Per(long bytes, int frames) => frames == 0 ? 0 : (double)bytes / frames;
}
