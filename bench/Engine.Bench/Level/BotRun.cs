using System.Diagnostics;
using LootReach.Engine.Physics;
using LootReach.Game;
using LootReach.Game.Autoplay;
using LootReach.Game.Content;
using Pelmora.Flow;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// The real game, headless, played by the autoplay bot through its real input path, one 1/60 s
/// frame at a time; each frame is timed and its allocation split into what Jitter2's step
/// allocated and what the rest of the frame did.
/// </summary>
/// <remarks>
/// A play frame is one in which the level was being played before and after the frame (no level
/// loading, no end-of-level sequence). When a finished level is left standing (the bot did not
/// move on), the next level is requested, so a long run walks through the shipped levels in turn.
/// </remarks>
internal sealed class BotRun
{
    private const float FrameSeconds = 1f / 60f;
    private const int StuckOverFrames = 600;

    private readonly Runtime _runtime;
    private readonly GameContext _assets;
    private readonly PhysicsWorld _physics;
    private int _overFrames;
    private int _armInits;

    /// <param name="startLevel">Level index to start at; null starts as a fresh install does.</param>
    /// <param name="seed">Seed of the run.</param>
    /// <param name="warmUpFrames">Frames of the loading screen's warm-up (the shipped game plays <see cref="CodeWarmUp.ShippedFrames"/>).</param>
    public BotRun(int? startLevel, int seed = 1, int warmUpFrames = 0)
    {
        _runtime = new Runtime(seed);
        _assets = GameSetup.Configure(_runtime, new GameOptions { StartLevel = startLevel, WarmUpFrames = warmUpFrames });
        new AutoplayBot(_runtime, _assets).Attach();
        _physics = _runtime.Physics;
        _assets.OnLevelStart.Register(() => LevelStarts++);
        _assets.OnLevelWin.Register(() => Wins++);
        _assets.OnLevelLose.Register(() => Losses++);
        _assets.OnArmInitiated.Register(() => _armInits++);
    }

    /// <summary>When the first frame reached its drawing point (<see cref="Stopwatch"/> ticks), or null before.</summary>
    public long? FirstDrawnTimestamp { get; private set; }

    /// <summary>Levels started so far (the first one included).</summary>
    public int LevelStarts { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public int Exceptions => _runtime.ExceptionCount;

    public Runtime Runtime => _runtime;

    /// <summary>The game the bot plays.</summary>
    public GameContext Game => _assets;

    public bool Playing => _assets.GameState.Value == PL_GameState.Playing;

    /// <summary>Runs one frame and times it; see <see cref="Frame"/> for what is returned.</summary>
    public Frame Tick()
    {
        var playing = Playing;
        var step0 = _physics.JitterStepAllocatedBytes;
        var call0 = _physics.JitterCallAllocatedBytes;
        var made0 = _runtime.ObjectsCreated + _physics.JitterObjectsMade + _armInits;
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        _runtime.BeginFrame(FrameSeconds);

        // A window draws here, between the two halves of the frame.
        FirstDrawnTimestamp ??= Stopwatch.GetTimestamp();
        _runtime.EndFrame();
        var us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        var total = GC.GetAllocatedBytesForCurrentThread() - a0;
        var inStep = _physics.JitterStepAllocatedBytes - step0;
        var inCalls = _physics.JitterCallAllocatedBytes - call0;
        var play = playing && Playing;
        var made = _runtime.ObjectsCreated + _physics.JitterObjectsMade + _armInits != made0;

        if (_assets.GameState.Value == PL_GameState.GameOver && ++_overFrames >= StuckOverFrames)
        {
            _overFrames = 0;
            _assets.RequestNextLevel.Raise();
        }
        else if (_assets.GameState.Value != PL_GameState.GameOver)
        {
            _overFrames = 0;
        }

        return new Frame(us, play, made, total - inStep - inCalls, inStep, inCalls);
    }

    /// <summary>One frame's time and bytes.</summary>
    /// <param name="Us">Frame time, microseconds.</param>
    /// <param name="Play">The level was in play before and after the frame.</param>
    /// <param name="Made">The frame made game objects or Jitter2 bodies or joints, or set up the arm's solver (an arm built, a floor opened, an effect spawned).</param>
    /// <param name="Ours">Bytes allocated outside Jitter2.</param>
    /// <param name="InStep">Bytes allocated inside Jitter2's step.</param>
    /// <param name="InCalls">Bytes allocated inside the adapter's other Jitter2 calls (bodies, shapes, joints, motion switches).</param>
    public readonly record struct Frame(double Us, bool Play, bool Made, long Ours, long InStep, long InCalls);
}
