/*
 * Covers a loot item from its take to its report: a timed slide along X while it shrinks, one
 * report of its value, effects left behind, and the hold on stacked items. The tests call
 * OnCollected or OnVacuum directly on loot built by VacuumRig and then step its host at 0.02 s a
 * step, so step counts stand for durations. Results are read from the item itself and from the
 * rig's Coins and Rules.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;

namespace LootReach.Game.Tests.Arm;

public class CollectableManagerTests
{
    [Fact]
    public void ATakeSlidesXAndShrinksOverAFifthOfASecondThenReportsItsValueOnce()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 1, 0), value: 3);
        rig.Host.Step();

        // The target differs from the start on all three axes, but the slide follows X alone: (2,
        // 1, 0) must end at (-1, 1, 0).
        loot.OnCollected(new Vector3(-1, 5, 5));
        Assert.True(loot.isCollected);
        Assert.True(loot.body!.IsKinematic);
        Assert.False(loot.collider!.Enabled);

        // Five steps are 0.1 s, half of the slide, so nothing is reported yet; the six further
        // down bring it to 0.22 s, just past the end.
        rig.Host.Step(5);
        Assert.Equal(0, rig.Coins.Value);
        Assert.InRange(loot.Transform.Position.X, -1f, 2f);

        rig.Host.Step(6);
        Assert.Equal(new Vector3(-1, 1, 0), loot.Transform.Position);
        Assert.Equal(Vector3.Zero, loot.Transform.LocalScale);
        Assert.True(loot.collected);
        Assert.Equal(3, rig.Coins.Value);
        // The level counts items while coins add up values, so one item worth 3 gives 1 here and 3
        // above.
        Assert.Equal(1, rig.Rules.totalCurrentCollectables);

        loot.OnCollected(Vector3.Zero);
        rig.Host.Step(20);
        Assert.Equal((1, 3), (loot.ReportCount, rig.Coins.Value));
    }

    [Fact]
    public void FurtherSuctionOfATakenObjectDoesNotMoveIt()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 0, 0), kinematic: false);
        rig.Host.Step();
        // The target X equals the item's own X, so the slide itself moves nothing and a shift
        // could come only from the suction calls.
        loot.OnCollected(new Vector3(2, 0, 0));
        for (var i = 0; i < 5; i++)
        {
            loot.OnVacuum(Vector3.Zero, -500f);
            rig.Host.Step();
        }

        Assert.True(loot.body!.IsKinematic);
        Assert.Equal(new Vector3(2, 0, 0), loot.Transform.Position);
    }

    [Fact]
    public void TheTakeEffectsAppearWhereTheObjectWasAndGoAfterASecond()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 0, 0));
        var made = 0;
        loot.fx = new Template("Burst", _ => made++);
        // The child starts inactive under the loot; the take has to detach it and switch it on, or
        // it would shrink along with its parent.
        var sparkle = rig.Runtime.CreateObject("Sparkle", loot.Transform);
        sparkle.SetActive(false);
        loot.collectedFX = sparkle;
        rig.Host.Step();

        loot.OnCollected(Vector3.Zero);
        var burst = rig.Runtime.Find("Burst");
        Assert.Equal(1, made);
        Assert.Equal(new Vector3(2, 0, 0), burst!.Transform.Position);
        Assert.Null(sparkle.Transform.Parent);
        Assert.True(sparkle.ActiveSelf);

        rig.Host.StepSeconds(1.1f);
        Assert.False(burst.IsAlive);
        Assert.False(sparkle.IsAlive);
    }

    [Fact]
    public void AStackedItemWaitsUntilTheLootBelowItIsGone()
    {
        var rig = new VacuumRig(suctionRadius: 0.01f);
        // The rig turns gravity off; it is restored here so that an unsupported item falls.
        rig.Runtime.Physics.Gravity = new Vector3(0, -9.81f, 0);
        var below = rig.Loot(new Vector3(10, 0, 0), size: 1f);
        var above = rig.Loot(new Vector3(10, 1.05f, 0), size: 1f);
        above.isStacked = true;
        above.collectableLayer = 1 << VacuumRig.LootLayer;

        // The probe starts at the centre: half a unit inside itself, so a 0.2 probe needs support closer than that.
        above.GameObject.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0.2f, 1f);
        // The lower box reaches up to y = 0.5 and the upper one is 0.2 high, so a centre at 0.6
        // rests right on it, 0.1 above the support.
        above.Transform.Position = new Vector3(10, 0.6f, 0);
        rig.Host.Step(10);
        Assert.True(above.body!.IsKinematic);
        Assert.Equal(0.6f, above.Transform.Position.Y, 4);

        rig.Runtime.Destroy(below.GameObject);
        rig.Host.Step(20);
        Assert.False(above.body.IsKinematic);
        Assert.True(above.Transform.Position.Y < 0.5f);
    }

    [Fact]
    public void ATakenStackedItemIsNotDroppedOutOfItsSlide()
    {
        var rig = new VacuumRig(suctionRadius: 0.01f);
        rig.Runtime.Physics.Gravity = new Vector3(0, -9.81f, 0);
        var loot = rig.Loot(new Vector3(10, 3, 0));
        loot.isStacked = true;
        loot.collectableLayer = 1 << VacuumRig.LootLayer;
        // Nothing lies under the item at y = 3, so losing its hold would let gravity pull it off
        // course; the take must prevent that for the whole 0.2 s slide, which 15 steps (0.3 s)
        // outlast.
        loot.OnCollected(new Vector3(9, 0, 0));
        rig.Host.Step(15);
        Assert.True(loot.body!.IsKinematic);
        Assert.Equal(new Vector3(9, 3, 0), loot.Transform.Position);
    }
}
