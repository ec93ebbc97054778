/*
 * Checks how RotationLimitAngle holds a joint near its default pose, with bend cut to Limit and
 * twist about the axis cut to TwistLimit, in degrees. The first test lets Runtime.Tick do the
 * limiting, the second calls Apply directly and reads its result, and the third feeds the static
 * LimitRotation unusable input.
 */
using System.Numerics;
using LootReach.Engine.IK;

namespace LootReach.Engine.Tests.IK;

public class RotationLimitAngleTests
{
    [Theory]
    [InlineData(30f, 45f, 30f)]
    [InlineData(60f, 45f, 45f)]
    [InlineData(-60f, 45f, -45f)]
    [InlineData(120f, 180f, 120f)]
    [InlineData(10f, 0f, 0f)]
    public void BendAboutZIsHeldInsideTheSwingLimit(float bend, float limit, float expected)
    {
        var rt = new Runtime();
        var joint = rt.CreateObject("Joint");
        var rl = joint.AddComponent<RotationLimitAngle>();
        rl.Limit = limit;
        joint.Transform.LocalRotation = MathUtil.Euler(0, 0, bend);

        rt.Tick(1 / 60f);

        var z = MathUtil.ToEuler(joint.Transform.LocalRotation).Z;
        // ToEuler reads -45 back as 315, so angles above 180 are shifted down before comparing.
        Assert.Equal(expected, z > 180 ? z - 360 : z, 2);
    }

    [Fact]
    public void LimitsAreMeasuredFromTheDefaultPoseAndTwistIsLimitedAboutTheAxis()
    {
        var rt = new Runtime();
        var joint = rt.CreateObject("Joint");
        joint.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        // The pose held when the component is added becomes the default, so the 90° turn must come
        // first.
        var rl = joint.AddComponent<RotationLimitAngle>();
        rl.Limit = 10f;
        rl.TwistLimit = 20f;

        // 5° more bend is inside, 30° more is cut to 10°.
        joint.Transform.LocalRotation = MathUtil.Euler(0, 0, 95);
        Assert.False(rl.Apply());
        joint.Transform.LocalRotation = MathUtil.Euler(0, 0, 120);
        Assert.True(rl.Apply());
        Assert.Equal(100f, joint.Transform.LocalEulerAngles.Z, 2);

        // A twist of 50° about the (default-frame) axis is cut to 20°.
        var twisted = rl.DefaultLocalRotation * MathUtil.AngleAxis(50f, Vector3.UnitY);
        joint.Transform.LocalRotation = twisted;
        rl.Apply();
        Assert.Equal(20f, MathUtil.Angle(rl.DefaultLocalRotation, joint.Transform.LocalRotation), 2);
    }

    [Fact]
    public void BadInputIsHarmless()
    {
        var limited = RotationLimitAngle.LimitRotation(new Quaternion(float.NaN, 0, 0, 1), Vector3.UnitY, 30, 30);
        Assert.Equal(Quaternion.Identity, limited);
        Assert.Equal(Quaternion.Identity, RotationLimitAngle.LimitRotation(MathUtil.Euler(0, 0, 50), Vector3.Zero, 30, 30));
    }
}
