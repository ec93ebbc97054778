/*
 * Checks the suction volume: switching it with the pointer, which loot gets listed, how a pull
 * acts on a body, and when entries leave the list. VacuumRig supplies a vacuum at the origin with
 * gravity off, so movement comes from suction. Loot is usually given a few steps to enter the
 * volume before Press, because listing happens on entry whether or not the vacuum is on, while
 * pulling and the clean-up of taken items need it on.
 */
using System.Numerics;
using LootReach.Game.Arm;

namespace LootReach.Game.Tests.Arm;

public class VacuumMechanicTests
{
    [Fact]
    public void PressingSwitchesTheVacuumAndItsEffectOnAndReleasingOff()
    {
        var rig = new VacuumRig();
        rig.Host.Step();
        Assert.False(rig.IsVacuuming.Value);

        rig.Press();
        Assert.True(rig.IsVacuuming.Value);
        Assert.True(rig.Effect.ActiveSelf);

        rig.Host.Step(5);
        Assert.True(rig.IsVacuuming.Value);

        rig.Release();
        Assert.False(rig.IsVacuuming.Value);
        Assert.False(rig.Effect.ActiveSelf);
    }

    [Fact]
    public void LootInTheVolumeIsListedAndLoosenedButNotPulledWhileTheFingerIsUp()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 0, 0));
        rig.Host.Step(3);

        Assert.Equal([loot], rig.Vacuum.collectables);
        // Listing alone makes the body dynamic; with no gravity and no pull it must then stay
        // exactly where it was for the next 20 steps.
        Assert.False(loot.body!.IsKinematic);

        rig.Host.Step(20);
        Assert.Equal(new Vector3(2, 0, 0), loot.Transform.Position);
    }

    [Fact]
    public void WhileOnTheLootIsPulledTowardsTheVacuumPoint()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 0, 0));
        rig.Host.Step(2);
        rig.Press();
        rig.Host.Step(30);
        Assert.True(loot.Transform.Position.X < 1.9f, $"at {loot.Transform.Position}");
        // Loot and vacuum point share the X axis, so a correct pull has no sideways part.
        Assert.Equal(0f, loot.Transform.Position.Y, 3);
    }

    [Fact]
    public void OneSuctionStepAddsTheForceDistanceTimesForceTimesStep()
    {
        var rig = new VacuumRig(force: 50f);
        var loot = rig.Loot(new Vector3(2, 0, 0), kinematic: false);
        rig.Host.Step(2);
        // With the vacuum off the item is still at rest after two steps, so the velocity measured
        // below comes from the single call.
        Assert.Equal(Vector3.Zero, loot.body!.Velocity);

        // (p − v) × F × t = (2, 0, 0) × −50 × 0.02 = (−2, 0, 0) N for one 0.02 s step on 1 kg: Δv = −0.04.
        loot.OnVacuum(Vector3.Zero, -50f);
        rig.Host.Step();
        Assert.Equal(-0.04f, loot.body.Velocity.X, 3);
        Assert.Equal(0f, loot.body.Velocity.Y, 4);
    }

    [Fact]
    public void AForceAppliedAtTheVacuumPointTurnsAnObjectWhoseCentreOfMassIsOffItsOrigin()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 0, 0), kinematic: false);
        loot.GameObject.GetComponent<LootReach.Engine.Physics.BoxCollider>()!.Center = new Vector3(0, 0.5f, 0);
        rig.Host.Step(2);

        // The pull runs along origin → vacuum point; the centre of mass half a unit above gives it a lever arm.
        loot.OnVacuum(Vector3.Zero, -50f);
        rig.Host.Step();
        // The force (-2, 0, 0) acts at the origin, which is (-2, -0.5) from the centre of mass at
        // (2, 0.5): torque Z = (-2 × 0) − (-0.5 × -2) = -1, hence a negative spin.
        Assert.True(loot.body!.AngularVelocity.Z < -1e-3f, $"angular velocity {loot.body.AngularVelocity}");
    }

    /// <summary>
    /// Loot sits at x = 2 in the three cases. A wall at 0.5 hides it, one at 1.5 is beyond the
    /// one-unit check, and one tagged Collectable does not block the view although it is on the
    /// ground layer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Untagged", false)]
    [InlineData(1.5f, "Untagged", true)]
    [InlineData(0.5f, "Collectable", true)]
    public void AWallOfTheGroundLayerWithinOneUnitHidesLootBehindIt(float wallX, string wallTag, bool sucked)
    {
        var rig = new VacuumRig();
        rig.Wall(new Vector3(wallX, 0, 0), wallTag);
        var loot = rig.Loot(new Vector3(2, 0, 0));
        rig.Host.Step(3);

        Assert.Equal(sucked, rig.Vacuum.collectables.Contains(loot));
        // Hidden loot is not loosened either: it stays kinematic exactly when it is left out of
        // the list.
        Assert.Equal(!sucked, loot.body!.IsKinematic);
    }

    [Fact]
    public void LootThatEnteredOutOfSightIsNotAddedWhenTheWallGoes()
    {
        var rig = new VacuumRig();
        var wall = rig.Wall(new Vector3(0.5f, 0, 0));
        var loot = rig.Loot(new Vector3(2, 0, 0));
        rig.Host.Step(3);
        // Sight is judged when loot enters the volume, and this item is already inside, so
        // removing the wall brings no second check.
        rig.Runtime.Destroy(wall);
        rig.Press();
        rig.Host.Step(20);

        Assert.Empty(rig.Vacuum.collectables);
        Assert.Equal(new Vector3(2, 0, 0), loot.Transform.Position);
    }

    [Fact]
    public void UntaggedObjectsAreIgnoredAndLeavingTheVolumeUnlists()
    {
        var rig = new VacuumRig(suctionRadius: 1f);
        var other = rig.Loot(new Vector3(0.5f, 0, 0));
        // The tag is changed before the first step, so the volume meets the item already untagged.
        other.GameObject.Tag = "Untagged";
        var loot = rig.Loot(new Vector3(0.5f, 0.2f, 0));
        rig.Host.Step(3);
        Assert.Equal([loot], rig.Vacuum.collectables);

        loot.Transform.Position = new Vector3(5, 0, 0);
        rig.Host.Step(2);
        Assert.Empty(rig.Vacuum.collectables);
    }

    [Fact]
    public void TakenLootIsDestroyedOnlyByTheNextSuctionStepWithTheVacuumOn()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 0, 0));
        rig.Host.Step(3);
        loot.OnCollected(Vector3.Zero);
        // The slide and the report finish with the vacuum off, leaving an item of zero scale that
        // is still alive and waits for a suction step to destroy it.
        rig.Host.StepSeconds(0.5f);
        Assert.True(loot.collected);
        Assert.True(loot.GameObject.IsAlive);
        Assert.Equal(Vector3.Zero, loot.Transform.LocalScale);

        rig.Press();
        rig.Host.Step();
        Assert.False(loot.GameObject.IsAlive);
        Assert.Empty(rig.Vacuum.collectables);
    }

    [Fact]
    public void DestroyedEntriesAreDroppedFromTheList()
    {
        var rig = new VacuumRig();
        var loot = rig.Loot(new Vector3(2, 0, 0));
        var keep = rig.Loot(new Vector3(-2, 0, 0));
        rig.Host.Step(3);
        // Destroyed from outside while listed; the suction step has to drop the dead entry without
        // disturbing the living one beside it.
        rig.Runtime.Destroy(loot.GameObject);
        rig.Press();
        rig.Host.Step();
        Assert.Equal([keep], rig.Vacuum.collectables);
    }
}
