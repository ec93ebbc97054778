using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Arm;
using LootReach.Game.Content.Levels;

namespace LootReach.Game.Content;

/// <summary>
/// Warms the code of a level in play before the player's first level: a throw-away headless copy
/// of the game is set up and played for a few simulated seconds by a scripted finger (tap to start,
/// then hold and drag in a slow circle), so the van's drive, the arm's build and rise, the IK
/// solve, the vacuum and the physics step have all run before the real level starts.
/// </summary>
/// <remarks>
/// <para>Why: a level runs its hot methods first as quickly compiled, unoptimised code, and the
/// runtime only recompiles them optimised after they have been called for a while, in the
/// background; a first level played at once runs several times slower a frame than the later ones.
/// Running the same frames once beforehand moves both the first compilations and the wait for the
/// optimised ones onto the loading screen.</para>
/// <para>The copy has its own runtime (clock, random source, in-memory settings, a log with no
/// sinks, no services): nothing of it reaches the real game, which plays exactly as it would
/// without the warm-up. The copy is dropped when done. Main thread, called once while the
/// start-up scene loads (after the first frame has been drawn).</para>
/// </remarks>
public static class CodeWarmUp
{
    /// <summary>Frames the copy is played for: the van's drive and about eight seconds of play.</summary>
    public const int ShippedFrames = 720;

    private const float FrameSeconds = 1f / 60f;

    // The scripted finger: the first tap after the level has faded in, then held down. Once the arm
    // works, it drags the head from the roof down over the building to the first floor's loot, then to
    // and fro there, so the code of pulling, taking and crediting loot runs too (pixels a frame; the
    // head moves at its own speed wherever the finger moves).
    private const int TapFrame = 45;
    private const int HoldFrame = 57;
    private const int DescentFrames = 90;
    private static readonly Vector2 Descent = new(1.4f, -2.6f);
    private const int SweepFrames = 25;
    private const float SweepPixelsPerFrame = 3f;

    /// <summary>
    /// Starts playing a throw-away copy of the game over <paramref name="catalog"/> at level
    /// <paramref name="level"/> (null: a fresh install's first level) for <paramref name="frames"/>
    /// frames on a background thread, so it overlaps the window's opening and the first frames;
    /// <see cref="Handle.Finish"/> waits for it.
    /// </summary>
    public static Handle Start(LevelCatalog catalog, int? level, int frames)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var handle = new Handle();
        handle.Thread = new Thread(() => handle.Fault = Play(catalog, level, frames, handle))
        {
            IsBackground = true,
            Name = "Warm-up",
        };
        handle.Thread.Start();
        return handle;
    }

    /// <summary>Plays the copy on this thread; returns what went wrong, or null.</summary>
    private static string? Play(LevelCatalog catalog, int? level, int frames, Handle handle)
    {
        var played = 0;
        try
        {
            var copy = new Runtime(seed: 1);
            var game = GameSetup.Configure(copy, new GameOptions { StartLevel = level }, catalog);
            game.OnArmInitiated.Register(() => handle.ArmBuilt = true);
            var startCoins = game.Economy.Coins.Value;
            var input = copy.Input;
            var finger = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.6f);
            ArmRig? rig = null;
            var working = 0;
            for (; played < frames && copy.ExceptionCount == 0; played++)
            {
                rig ??= handle.ArmBuilt ? copy.FindObjectOfType<ArmRig>() : null;
                if (rig?.Physics.Phase == ArmPhase.Working)
                {
                    working++;
                }

                if (working > DescentFrames)
                {
                    finger.X += (working - DescentFrames) / SweepFrames % 2 == 0 ? SweepPixelsPerFrame : -SweepPixelsPerFrame;
                }
                else if (working > 0)
                {
                    finger += Descent;
                }

                var down = played is >= TapFrame and < TapFrame + 2 || played >= HoldFrame;
                input.SetPointer(down, finger);
                copy.Tick(FrameSeconds);
                handle.Played = played + 1;
            }

            handle.CoinsTaken = game.Economy.Coins.Value - startCoins;

            return copy.ExceptionCount > 0 ? $"the copy of the game failed after {played} frames" : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"the copy of the game could not be played ({e.Message})";
        }
    }

    /// <summary>A warm-up under way.</summary>
    public sealed class Handle
    {
        internal Thread? Thread;
        internal volatile string? Fault;
        internal volatile int Played;
        internal volatile bool ArmBuilt;
        internal volatile int CoinsTaken;
        private bool _finished;

        /// <summary>Frames the copy played (read after <see cref="Finish"/>).</summary>
        public int FramesPlayed => Played;

        /// <summary>Whether the copy's arm came out of the van and its solver was set up (read after <see cref="Finish"/>).</summary>
        public bool ArmCameOut => ArmBuilt;

        /// <summary>Coins the copy's vacuum took in play (read after <see cref="Finish"/>).</summary>
        public int CoinsTakenInPlay => CoinsTaken;

        /// <summary>
        /// Waits for the copy to end (at once when it already has) and logs to <paramref name="log"/> a
        /// warning when it failed; the game plays on either way. Later calls do nothing.
        /// </summary>
        public void Finish(Engine.Logging.Log log)
        {
            ArgumentNullException.ThrowIfNull(log);
            if (_finished)
            {
                return;
            }

            _finished = true;
            Thread?.Join();
            if (Fault is { } fault)
            {
                log.Warning($"Warm-up: {fault}; the game plays on unwarmed.");
            }
        }
    }
}
