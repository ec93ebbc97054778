/*
 * Checks that arm pieces are reused from one level's arm to the next, and how the pool treats
 * pieces that died or were never its own. The first test lets an AutoplayBot play until three arms
 * have been built and compares their pieces by identity; the second works directly on an
 * ArmPiecePool.
 */
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;
using LootReach.Game.Autoplay;
using LootReach.Game.Content;

namespace LootReach.Game.Tests.Arm;

public class ArmPiecePoolTests
{
    [Fact]
    public void TheNextLevelsArmIsBuiltFromThePiecesOfTheLastOneAndItsChainIsWhole()
    {
        var rt = new Runtime(seed: 1);
        var assets = GameSetup.Configure(rt, new GameOptions());
        new AutoplayBot(rt, assets).Attach();
        var builds = new List<List<GameObject>>();
        // ConvertAll makes a list of its own for each build, so it keeps the pieces of that moment
        // even when the arm's list changes later.
        assets.OnArmInitiated.Register(() =>
        {
            var arm = rt.FindObjectOfType<ArmPhysicsManager>()!;
            builds.Add(arm._currentSticks.ConvertAll(j => j.GameObject));
        });

        var frames = 0;
        // At most 8000 ticks, about 133 s of game time; if the bot stalls, the count below fails
        // instead of the test hanging.
        while (builds.Count < 3 && frames++ < 8000)
        {
            rt.Tick(1f / 60f);
        }

        Assert.Equal(3, builds.Count);
        var pool = assets.ArmPieces!;
        for (var b = 1; b < builds.Count; b++)
        {
            var (before, now) = (builds[b - 1], builds[b]);
            // Arms may differ in length. Going from 5 pieces to 7, all 5 old ones must be in the
            // new arm; going from 7 to 5, all 5 new ones must come from the old.
            var smaller = before.Count <= now.Count ? before : now;
            var larger = before.Count <= now.Count ? now : before;
            Assert.All(smaller, piece => Assert.Contains(piece, larger));
        }

        var physics = rt.FindObjectOfType<ArmPhysicsManager>()!;
        var chain = physics._currentSticks;
        // Only the current chain is on loan, so the pieces of earlier arms were either given back
        // or used again.
        Assert.Equal(chain.Count, pool.HandedOut);
        Assert.Equal(physics.baseJoint!.ConnectedBody, chain[0].GameObject.GetComponent<Rigidbody>());
        for (var i = 0; i < chain.Count; i++)
        {
            Assert.True(chain[i].GameObject.ActiveInHierarchy);
            Assert.Same(physics.Transform, chain[i].Transform.Parent);
            var next = i + 1 < chain.Count ? chain[i + 1].GameObject.GetComponent<Rigidbody>() : physics.headBody;
            Assert.Same(next, chain[i].ConnectedBody);
        }
    }

    [Fact]
    public void APieceDestroyedWithItsArmIsForgottenAndAStrangerIsDestroyed()
    {
        var rt = new Runtime();
        var template = new Template("Piece", _ => { });
        var pool = new ArmPiecePool(rt);
        var arm = rt.CreateObject("Arm");
        var first = pool.Take(template, arm.Transform);
        pool.Take(template, arm.Transform);
        Assert.Equal(2, pool.HandedOut);

        // Destroying the arm destroys the pieces parented to it. One is then given back dead and
        // the other only swept up by TakeAllBack; neither may be counted as handed out or waiting.
        rt.Destroy(arm);
        rt.Tick(1f / 60f);
        pool.Give(first);
        pool.TakeAllBack();
        Assert.Equal(0, pool.HandedOut + pool.Waiting);

        var stranger = rt.CreateObject("Stranger");
        // The pool never handed this object out, so it destroys it rather than keep it for a later
        // Take.
        pool.Give(stranger);
        rt.Tick(1f / 60f);
        Assert.False(stranger.IsAlive);

        var again = pool.Take(template, rt.CreateObject("Arm 2").Transform);
        pool.Give(again);
        Assert.Equal(1, pool.Waiting);
        // The waiting piece is handed out again under a different parent, and must be active once
        // more.
        Assert.Same(again, pool.Take(template, rt.CreateObject("Arm 3").Transform));
        Assert.True(again.ActiveInHierarchy);
    }
}
