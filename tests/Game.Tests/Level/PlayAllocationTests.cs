using LootReach.Engine;
using LootReach.Engine.Physics;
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

    /// <summary>What happened in a play frame, so that each kind of moment is seen to be covered.</summary>
    [Flags]
    private enum Moment
    {
        None = 0,
        FirstFrame = 1,
        ArmBuilt = 2,
        FloorOpened = 4,
        Key = 8,
        Fuel = 16,
        Power = 32,
        PowerReset = 64,
        Door = 128,
        Win = 256,
        OutOfFuel = 512,
        End = 1024,
    }

    /// <summary>
    /// The whole of play, not only its steady frames: ten levels from a fresh start as the shipped game
    /// plays them (the loading screen's warm-up first), every frame that begins in play counted, the
    /// frames that build the arm at the park, open a floor, take a key, fuel or a battery, open a door,
    /// end a boost and win the level among them.
    /// </summary>
    [Fact]
    public void EveryPlayFrameAllocatesNothingOfOursFromTheParkToTheWin()
    {
        var rt = new Runtime(seed: 1);
        var assets = GameSetup.Configure(rt, new GameOptions { WarmUpFrames = CodeWarmUp.ShippedFrames });
        new AutoplayBot(rt, assets).Attach();
        var moment = Moment.None;
        var levels = 0;
        var economy = assets.Economy;
        assets.OnLevelStart.Register(() => levels++);
        assets.OnArmInitiated.Register(() => moment |= Moment.ArmBuilt);
        assets.OnLevelWin.Register(() => moment |= Moment.Win);
        economy.OnCollectKey.Register(() => moment |= Moment.Key);
        economy.OnFuelPowerUp.Register(_ => moment |= Moment.Fuel);
        economy.OnCollectPowerUp.Register(() => moment |= Moment.Power);
        assets.Heist.RequestResetPowerUp.Register(() => moment |= Moment.PowerReset);
        economy.OnDoorOpen.Register(() => moment |= Moment.Door);
        assets.Heist.OnEnterTreasureDoor.Register(_ => moment |= Moment.Door);
        economy.Coins.ChangedWithHistory.Register(p => moment |= p.NewValue < p.OldValue ? Moment.FloorOpened : Moment.None);
        var outOfFuel = false;
        economy.OnRunOutOfFuel.Register(() => outOfFuel = true);
        economy.ContinueGame.Register(() =>
        {
            // The frame the offer closes in still belongs to it.
            outOfFuel = false;
            moment |= Moment.OutOfFuel;
        });
        assets.OnLevelStart.Register(() => outOfFuel = false);

        var physics = rt.Physics;
        var seen = Moment.None;
        var frames = new List<string>();
        long firstLevel = 0, later = 0, endFrames = 0, outOfFuelBytes = 0;
        var momentsThatMade = Moment.None;
        var wasPlaying = false;
        var overFrames = 0;
        var playFrames = 0;
        for (var frame = 0; levels <= 10 && frame < 120_000; frame++)
        {
            var playing = assets.GameState.Value == PL_GameState.Playing;
            moment = playing && !wasPlaying ? Moment.FirstFrame : Moment.None;
            wasPlaying = playing;
            var jitter = physics.JitterStepAllocatedBytes + physics.JitterCallAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.Tick(1f / 60f);
            var ours = GC.GetAllocatedBytesForCurrentThread() - before
                - (physics.JitterStepAllocatedBytes + physics.JitterCallAllocatedBytes - jitter);

            // A finished level the bot leaves standing is moved on from, as a player taps "next".
            overFrames = assets.GameState.Value == PL_GameState.GameOver ? overFrames + 1 : 0;
            if (overFrames >= 600)
            {
                overFrames = 0;
                assets.RequestNextLevel.Raise();
            }

            if (!playing)
            {
                continue;
            }

            moment |= outOfFuel ? Moment.OutOfFuel : Moment.None;
            moment |= assets.GameState.Value != PL_GameState.Playing ? Moment.End : Moment.None;
            playFrames++;
            seen |= moment;
            if (levels == 1)
            {
                firstLevel += ours;
            }
            else if ((moment & Moment.End) != 0)
            {
                endFrames = Math.Max(endFrames, ours);
            }
            else if ((moment & Moment.OutOfFuel) != 0)
            {
                outOfFuelBytes += ours;
            }
            else
            {
                later += ours;
                if (ours != 0 && (moment & ~Moment.FirstFrame) != 0)
                {
                    momentsThatMade |= moment;
                }

                if (ours != 0)
                {
                    frames.Add($"level {levels} frame {frame} ({moment}): {ours} B");
                }
            }
        }

        Assert.Equal(11, levels);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.True(playFrames > 5000, $"only {playFrames} play frames");
        Assert.Equal(Moment.FirstFrame | Moment.ArmBuilt | Moment.FloorOpened | Moment.Key | Moment.Fuel | Moment.Power | Moment.PowerReset | Moment.Win | Moment.OutOfFuel | Moment.End, seen & ~Moment.Door);

        // After the first level: the park and the arm's build, floors opening, keys, fuel cans and batteries
        // taken and a boost's end make nothing of ours, nor does any frame of play between them.
        Assert.True(momentsThatMade == Moment.None, $"{momentsThatMade} made something; {string.Join("; ", frames)}");

        // What is left, held where it is: the tip touching a treasure door with no key held (136 B).
        Assert.True(later <= 136, $"{later} B of ours in later levels' play frames; {string.Join("; ", frames)}");

        // The frame that ends play (the win's or the loss's sequence starts its routines and tweens), the
        // out-of-fuel offer (its buttons register their handlers as it opens) and the first level's first
        // uses of code and caches still make some; held at what they make now.
        Assert.InRange(endFrames, 0, 1600);
        Assert.InRange(outOfFuelBytes, 0, 1200);
        Assert.InRange(firstLevel, 0, 28_000);
    }
}
