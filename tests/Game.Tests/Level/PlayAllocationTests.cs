using LootReach.Engine;
using LootReach.Game.Autoplay;
using LootReach.Game.Content;
using Pelmora.Flow;

namespace LootReach.Game.Tests.Level;

/// <summary>
/// Steady play allocates nothing outside the physics engine: the real game, played by the bot for
/// whole levels, frame by frame, with the bytes of each frame counted on this thread less what
/// Jitter2 allocated inside its step and inside the adapter's other calls into it.
/// </summary>
[Collection(AloneCollection.Name)]
public class PlayAllocationTests
{
    [Fact]
    public void SteadyPlayFramesAllocateNothingOutsideThePhysicsEngine()
    {
        var rt = new Runtime(seed: 1);
        var assets = GameSetup.Configure(rt, new GameOptions());
        new AutoplayBot(rt, assets).Attach();
        var levels = 0;
        var armInits = 0;
        assets.OnLevelStart.Register(() => levels++);
        assets.OnArmInitiated.Register(() => armInits++);

        // The first two levels fill the caches and pools that grow once (reflection lookups, first uses
        // of the features they bring: the arm's rise, the coin counter, the goal bar).
        var frames = 0;
        while (levels < 3 && frames++ < 8000)
        {
            rt.Tick(1f / 60f);
        }

        Assert.Equal(3, levels);
        var physics = rt.Physics;
        var steady = 0;
        var bytes = 0L;
        var collections = 0;
        var collectionBytes = 0L;
        var worst = new List<(int Frame, long Bytes)>();
        while (levels < 5 && frames++ < 20000)
        {
            var playing = assets.GameState.Value == PL_GameState.Playing;
            var made = rt.ObjectsCreated + physics.JitterObjectsMade + armInits;
            var objects = rt.ObjectsCreated + physics.JitterObjectsMade;
            var inits = armInits;
            var jitter = physics.JitterStepAllocatedBytes + physics.JitterCallAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Tick(1f / 60f);
            var ours = GC.GetAllocatedBytesForCurrentThread() - before
                - (physics.JitterStepAllocatedBytes + physics.JitterCallAllocatedBytes - jitter);

            // A frame that brings content into the world (the arm built and its solver set up, a floor
            // opened, an effect spawned) makes objects by nature; every other frame of play must make nothing.
            if (!playing || assets.GameState.Value != PL_GameState.Playing || rt.ObjectsCreated + physics.JitterObjectsMade + armInits != made)
            {
                // The arm's solver collecting its bones makes nothing: its list and entries were made as the level loaded.
                if (playing && armInits != inits && rt.ObjectsCreated + physics.JitterObjectsMade == objects)
                {
                    collections++;
                    collectionBytes += ours;
                }

                continue;
            }

            steady++;
            bytes += ours;
            if (ours != 0)
            {
                worst.Add((frames, ours));
            }
        }

        Assert.Equal(5, levels);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.True(steady > 400, $"only {steady} steady play frames");
        Assert.Equal((2, 0L), (collections, collectionBytes));
        Assert.True(bytes == 0, $"{bytes} B over {steady} steady play frames; frames that allocated: {string.Join(", ", worst.Take(20).Select(w => $"#{w.Frame}: {w.Bytes} B"))}");
    }
}
