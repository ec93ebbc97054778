using LootReach.Engine.Hosting;
using LootReach.Game;
using LootReach.Game.Autoplay;
using LootReach.Game.Content;
using Pelmora.Flow;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// Headless frames of level 1 played by the autoplay bot: physics, components, routines and tweens,
/// nothing drawn. Each play runs from the first tap through the win and the van's drive-off; then
/// the level is restarted, as the end-level menu's button would, so that long runs keep playing.
/// </summary>
/// <remarks>
/// The harness's allocation figure includes the frames that rebuild the level; the extra field
/// <c>play_alloc_bytes_per_frame</c> counts only frames in which the level was being played.
/// </remarks>
internal sealed class LevelBench : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    // Frames the finished level stays up (the fold and the drive-off) before it is restarted.
    private const int GameOverFrames = 240;

    private readonly Runtime _runtime = new(seed: 1);
    private GameContext _assets = null!;
    private int _overFrames;
    private long _playBytes;
    private long _playFrames;
    private int _wins;

    public string Name => "level";

    public void Setup()
    {
        _assets = GameSetup.Configure(_runtime, new GameOptions { StartLevel = 1 });
        new AutoplayBot(_runtime, _assets).Attach();
        var host = new HeadlessHost(_runtime, FrameSeconds);
        host.StepUntil(() => _assets.GameState.Value == PL_GameState.Playing, 2000);
        _assets.OnLevelWin.Register(() => _wins++);
    }

    public void Frame()
    {
        var playing = _assets.GameState.Value == PL_GameState.Playing;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _runtime.Tick(FrameSeconds);
        if (playing && _assets.GameState.Value == PL_GameState.Playing)
        {
            _playBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            _playFrames++;
        }

        if (_assets.GameState.Value == PL_GameState.GameOver && ++_overFrames >= GameOverFrames)
        {
            _overFrames = 0;
            _assets.RequestRestartLevel.Raise();
        }
    }

    public IEnumerable<(string Key, double Value)> Extra() =>
    [
        ("play_frames", _playFrames),
        ("play_alloc_bytes_per_frame", _playFrames == 0 ? 0 : (double)_playBytes / _playFrames),
        ("wins", _wins),
        ("exceptions", _runtime.ExceptionCount),
    ];
}
