/*
 * Checks an Animator as a set of named parameters whose changes run reactions. Setting a parameter
 * calls the reactions bound to its name, and the pose bindings are reactions that start a tween on
 * a transform. Those tweens move only when the runtime ticks, so the door and drawer tests set a
 * bool first and then tick through the duration. Warnings and exceptions are read back from the
 * runtime that Make returns with the animator.
 */
using System.Numerics;
using LootReach.Engine.Animation;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Animation;

public class AnimatorTests
{
    private static (Runtime Runtime, Animator Animator) Make()
    {
        var runtime = new Runtime(seed: 1);
        var animator = runtime.CreateObject("Van").AddComponent<Animator>();
        return (runtime, animator);
    }

    [Fact]
    public void ParametersHoldTheirValues()
    {
        var (runtime, a) = Make();
        a.AddBool("Open").AddInteger("Stage", 2).AddFloat("Speed", 0.5f).AddTrigger("Hit");

        Assert.False(a.GetBool("Open"));
        Assert.Equal(2, a.GetInteger("Stage"));
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        a.SetBool("Open", true);
        a.SetInteger("Stage", 3);
        a.SetFloat("Speed", 1.5f);
        a.SetTrigger("Hit");
        Assert.True(a.GetBool("Open"));
        Assert.Equal(3, a.GetInteger("Stage"));
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.True(a.GetTrigger("Hit")); // no reaction consumed it
        a.ResetTrigger("Hit");
        Assert.False(a.GetTrigger("Hit"));
        // Also proves that the calls above used declared names with the right types, since a wrong
        // one would add a warning.
        Assert.Equal(0, runtime.Log.WarningCount);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        var (runtime, a) = Make();
        a.AddInteger("Stage");
        a.SetBool("Upper door", true);
        a.SetBool("Upper door", true);
        // The name exists but as an integer, so this counts as a mistyped use and must leave the
        // value at 0.
        a.SetBool("Stage", true);
        Assert.False(a.GetBool("Upper door"));
        Assert.Equal(0, a.GetInteger("Stage"));
        // One warning for the two calls on the unknown name and one for the mistyped call; the
        // reads add none.
        Assert.Equal(2, runtime.Log.WarningCount);
    }

    [Fact]
    public void ReactionsRunOnChangesOnlyInOrder()
    {
        var (_, a) = Make();
        var log = new List<string>();
        // No AddBool comes first: binding a reaction is enough for the later SetBool on that name
        // to work.
        a.OnBool("Upper Door", open => log.Add("first " + open))
            .OnBool("Upper Door", open => log.Add("second " + open))
            .OnInteger("Stage", s => log.Add("stage " + s))
            .OnTrigger("Hit", () => log.Add("hit"));

        a.SetBool("Upper Door", true);
        a.SetBool("Upper Door", true);
        a.SetBool("Upper Door", false);
        // An integer starts at 0, so this is no change and must leave no entry in the log.
        a.SetInteger("Stage", 0);
        a.SetInteger("Stage", 4);
        a.SetTrigger("Hit");

        Assert.Equal(["first True", "second True", "first False", "second False", "stage 4", "hit"], log);
        Assert.False(a.GetTrigger("Hit")); // consumed
    }

    [Fact]
    public void ARemovedReactionNoLongerRuns()
    {
        var (_, a) = Make();
        var calls = 0;
        // Kept in a variable because removal needs the same delegate that was added; a second
        // lambda with the same body would not be equal to it.
        Action<bool> reaction = _ => calls++;
        a.OnBool("Door", reaction);
        Assert.True(a.RemoveReaction("Door", reaction));
        a.SetBool("Door", true);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void BoolPoseReactionSwingsADoorOpenAndBackFromMidSwing()
    {
        var (runtime, a) = Make();
        var door = runtime.CreateObject("Upper Door", a.Transform).Transform;
        a.BindBoolToLocalRotation("Upper Door", door, Vector3.Zero, new Vector3(-90, 0, 0), 0.5f);

        a.SetBool("Upper Door", true);
        // Four ticks of 0.125 s add up to the 0.5 s swing.
        for (var i = 0; i < 4; i++)
        {
            runtime.Tick(0.125f);
        }

        Assert.Equal(0f, MathUtil.Angle(door.LocalRotation, MathUtil.Euler(-90, 0, 0)), 2);

        a.SetBool("Upper Door", false);
        runtime.Tick(0.125f);
        var midway = MathUtil.Angle(door.LocalRotation, Quaternion.Identity);
        // One tick into the way back the door must be strictly between its poses: near 90 it would
        // not have moved, and near 0 it would have snapped shut.
        Assert.InRange(midway, 1f, 89f);
        a.SetBool("Upper Door", true); // turns back from where it is
        for (var i = 0; i < 4; i++)
        {
            runtime.Tick(0.125f);
        }

        Assert.Equal(0f, MathUtil.Angle(door.LocalRotation, MathUtil.Euler(-90, 0, 0)), 2);
        Assert.False(door.IsTweening());
    }

    [Fact]
    public void BoolPoseReactionSlidesDrawersAndCanRunWhilePaused()
    {
        var (runtime, a) = Make();
        var drawer = runtime.CreateObject("Drawer", a.Transform).Transform;
        // With the time scale at 0 a tween on scaled time would never advance; on unscaled time
        // two ticks of 0.125 s complete the 0.25 s slide.
        a.UnscaledTime = true;
        a.BindBoolToLocalPosition("Drawers Open", drawer, Vector3.Zero, new Vector3(0, 0, 0.4f), 0.25f);
        runtime.Time.TimeScale = 0f;
        a.SetBool("Drawers Open", true);
        runtime.Tick(0.125f);
        runtime.Tick(0.125f);
        Assert.Equal(new Vector3(0, 0, 0.4f), drawer.LocalPosition);
    }

    [Fact]
    public void AThrowingReactionIsReportedAndTheNextStillRuns()
    {
        var (runtime, a) = Make();
        var ran = false;
        // Bound first on purpose, so that its exception comes before the reaction that must still
        // run.
        a.OnBool("Door", _ => throw new InvalidOperationException("bad"));
        a.OnBool("Door", _ => ran = true);
        a.SetBool("Door", true);
        Assert.True(ran);
        Assert.Equal(1, runtime.ExceptionCount);
    }
}
