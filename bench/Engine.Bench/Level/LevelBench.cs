using LootReach.Game;
using LootReach.Game.Content;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// Headless frames of every shipped level, each in turn until it is won, played by the autoplay
/// bot: physics, components, routines and tweens, nothing drawn. The row covers every frame of
/// the run (level loads and end-of-level sequences included); the play figures count only frames
/// in play.
/// </summary>
/// <remarks>
/// Runs under the runtime settings the shipped game uses (the same project properties as the
/// desktop host), after the warm-up frames of the first level; the <c>game</c> row measures a
/// fresh process from its first frame instead.
/// </remarks>
internal sealed class LevelBench : IBenchmark
{
    private const int MaxFrames = 240_000;

    // Every level the shipped packs list, so the later, larger levels weigh in as they do for a player.
    private static readonly int ShippedLevels = GameSetup.LoadLevels(new GameOptions()).PackLevels.Count();

    private BotRun _run = null!;
    private readonly List<(string, double)> _extra = [];

    public string Name => "level";

    // The loading screen's code warm-up runs as it does in the desktop game: without it the first
    // level's frames carry one-off first uses (≈ 98 KB in one frame) that the warm-up takes on in the game.
    public void Setup() => _run = new BotRun(startLevel: null, warmUpFrames: CodeWarmUp.ShippedFrames);

    public void Frame() => _run.Tick();

    public Measurement? MeasureSelf(int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++)
        {
            _run.Tick();
        }

        var start = _run.LevelStarts;
        var wins = _run.Wins;
        var losses = _run.Losses;
        var all = new List<double>(MaxFrames);
        var play = new List<double>(MaxFrames);
        var bytesOf = new PlayBytes();
        long bytes = 0;
        while (_run.Wins - wins < ShippedLevels && all.Count < MaxFrames)
        {
            var f = _run.Tick();
            all.Add(f.Us);
            bytes += f.Ours + f.InStep + f.InCalls;
            bytesOf.Add(f);
            if (f.Play)
            {
                play.Add(f.Us);
            }
        }

        var p = Harness.Summarise(play, 0);
        _extra.Clear();
        _extra.Add(("max_us", all.Count == 0 ? 0 : all.Max()));
        _extra.Add(("play_mean_us", p.MeanUs));
        _extra.Add(("play_p99_us", p.P99Us));
        _extra.AddRange(bytesOf.Fields("play_"));
        _extra.Add(("levels", _run.LevelStarts - start));
        _extra.Add(("wins", _run.Wins - wins));
        _extra.Add(("losses", _run.Losses - losses));
        _extra.Add(("exceptions", _run.Exceptions));
        return Harness.Summarise(all, bytes);
    }

    public IEnumerable<(string Key, double Value)> Extra() => _extra;
}
