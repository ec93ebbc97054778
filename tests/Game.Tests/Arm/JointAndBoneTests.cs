/*
 * Checks how a joint sensor wraps angles and freezes bends on contact, and how a bone copy picks a
 * child of its base and follows it. The two object tests build a Runtime of their own and drive it
 * by hand: collisions are sent straight to the joint, and a single Tick carries the bone's pose to
 * its copy.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.IK;
using LootReach.Engine.Physics;
using LootReach.Game.Arm;

namespace LootReach.Game.Tests.Arm;

public class JointAndBoneTests
{
    /// <summary>
    /// A half turn comes out as +180, not -180: 540 − 360 = 180 stays there, while 270 is past it
    /// and becomes 270 − 360 = -90.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(-30f, -30f)]
    [InlineData(359f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(540f, 180f)]
    public void WrapAngleBringsAnglesIntoHalfTurns(float angle, float expected) =>
        Assert.Equal(expected, JointSnesor.WrapAngle(angle), 4);

    [Fact]
    public void ContactFreezesTheBendOfTheJointAndItsParentAndReleaseFreesBoth()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("Upper");
        var parentLimit = parent.AddComponent<RotationLimitAngle>();
        parent.Transform.LocalRotation = MathUtil.Euler(0, 0, 20);
        var joint = rt.CreateObject("Lower", parent.Transform);
        var limit = joint.AddComponent<RotationLimitAngle>();
        var sensor = joint.AddComponent<JointSnesor>();
        joint.Transform.LocalRotation = MathUtil.Euler(0, 0, -35);

        // The limit takes the size of the current bend without its sign, so -35 gives 35 while the
        // sensor's angle keeps the sign; the parent freezes at its own 20.
        joint.SendCollisionEnter(new Collision());
        Assert.Equal(-35f, sensor.angle, 3);
        Assert.Equal(35f, limit.Limit, 3);
        Assert.Equal(20f, parentLimit.Limit, 3);

        joint.SendCollisionExit(new Collision());
        Assert.Equal(JointSnesor.FreeLimit, limit.Limit);
        Assert.Equal(JointSnesor.FreeLimit, parentLimit.Limit);
    }

    [Fact]
    public void BoneCopyOneFollowsTheLastChild()
    {
        var rt = new Runtime();
        var bones = rt.CreateObject("Bones").Transform;
        for (var i = 0; i < 3; i++)
        {
            rt.CreateObject("Bone" + i, bones).Transform.LocalPosition = new Vector3(i, 0, 0);
        }

        var copy = rt.CreateObject("Visible").AddComponent<BoneCopy>();
        copy.boneBase = bones;
        // With three children, number 1 must give index 2, the last child, and not index 1.
        copy.boneNumber = 1;
        copy.Init();
        Assert.Same(bones.GetChild(2), copy.boneRef);

        bones.GetChild(2).SetPositionAndRotation(new Vector3(5, 6, 0), MathUtil.Euler(0, 0, 45));
        rt.Tick(1 / 60f);
        Assert.Equal(new Vector3(5, 6, 0), copy.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 45), copy.Transform.Rotation) < 0.01f);

        // A bone number past the children is refused with a warning; the old bone is kept.
        copy.boneNumber = 7;
        copy.Init();
        Assert.Same(bones.GetChild(2), copy.boneRef);
        // One warning in total also shows that the first, valid Init logged none.
        Assert.Equal(1, rt.Log.WarningCount);
    }
}
