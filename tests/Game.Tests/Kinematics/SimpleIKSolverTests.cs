/*
 * Checks SimpleIKSolver on a leg of nested transforms: measuring the chain, reaching a goal,
 * behaviour beyond reach and a chain with a missing child. Build makes the leg from a template,
 * links the chain while the template is being built and hands back the runtime, the solver and a
 * target that tests can move. A tick then does the solving, after which the transforms and the
 * solver's computed targets are compared.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Logging;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Tests.Kinematics;

public class SimpleIKSolverTests
{
    // pivot → upper (0,0,0) → lower (0,0,1) → effector (0,0,2) → tip (0,0,2.5): two bones of 1, effector 0.5.
    private static (Runtime Rt, SimpleIKSolver Solver, Transform Target) Build(Vector3 target)
    {
        var rt = new Runtime();
        var template = new Template("Leg", root =>
        {
            var upper = rt.CreateObject("Upper", root.Transform).Transform;
            var lower = rt.CreateObject("Lower", upper).Transform;
            lower.LocalPosition = new Vector3(0, 0, 1);
            var effector = rt.CreateObject("Effector", lower).Transform;
            effector.LocalPosition = new Vector3(0, 0, 1);
            var tip = rt.CreateObject("Tip", effector).Transform;
            tip.LocalPosition = new Vector3(0, 0, 0.5f);
            var solver = root.AddComponent<SimpleIKSolver>();
            // The chain is assigned once the whole hierarchy exists, since it is found by walking
            // down the children of the root.
            solver.AssignChain();
        });
        var leg = rt.Instantiate(template);
        var t = rt.CreateObject("Target").Transform;
        t.Position = target;
        var s = leg.GetComponent<SimpleIKSolver>()!;
        s.target = t;
        s.normal = Vector3.UnitY;
        return (rt, s, t);
    }

    [Fact]
    public void MeasuresTheChainAndReachesATargetInRange()
    {
        // With the normal pointing up and an effector of 0.5, the goal is (0, 0, 1.2). That is
        // within the 2 units the two bones can span.
        var (rt, s, _) = Build(new Vector3(0, -0.5f, 1.2f));
        Assert.Equal(1f, s.upperLength, 5);
        Assert.Equal(1f, s.lowerLength, 5);
        Assert.Equal(0.5f, s.effectorLength, 5);
        // Upper sits exactly on the pivot, so the distance between them is zero.
        Assert.Equal(0f, s.pivotLength, 5);

        rt.Tick(1 / 60f);

        // The effector's goal lies `normal` × effectorLength above the target; the lower end reaches it.
        Assert.True(Vector3.Distance(s.effector!.Position, s.effectorTarget) < 1e-3f, $"{s.effector.Position} vs {s.effectorTarget}");
        // The effector must also point at the tip target, not merely stand in the right place.
        Assert.True(Vector3.Distance(Vector3.Normalize(s.tipTarget - s.effector.Position), s.effector.Forward) < 1e-3f);
    }

    [Fact]
    public void OutOfReachKeepsTheBendButStillTurnsPivotAndEffector()
    {
        var (rt, s, target) = Build(new Vector3(0, -0.5f, 1.2f));
        rt.Tick(1 / 60f);
        // The bend of the in-range solve is recorded, because that is what has to survive the next
        // tick.
        var upper = s.upper!.LocalRotation;
        var lower = s.lower!.LocalRotation;

        // The goal moves to (3, 0, 3), about 4.24 from the pivot and past the reach of 2. The bend
        // cannot be solved there, so upper and lower keep their local rotations while pivot and
        // effector still turn to face their targets.
        target.Position = new Vector3(3, -0.5f, 3);
        rt.Tick(1 / 60f);

        Assert.Equal(upper, s.upper.LocalRotation);
        Assert.Equal(lower, s.lower.LocalRotation);
        var towardsGoal = Vector3.Normalize(s.effectorTarget - s.pivot!.Position);
        Assert.True(Vector3.Distance(towardsGoal, s.pivot.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Normalize(s.tipTarget - s.effector!.Position), s.effector.Forward) < 1e-4f);
    }

    [Fact]
    public void AssignChainKeepsWhatItFoundAndSaysWhenAChildIsMissing()
    {
        var rt = new Runtime();
        var sink = new MemoryLogSink();
        rt.Log.AddSink(sink);
        var pivot = rt.CreateObject("Pivot");
        rt.CreateObject("Upper", pivot.Transform);
        var s = pivot.AddComponent<SimpleIKSolver>();
        // The search stops at the missing child of Upper: what was found before it stays assigned,
        // lower stays null, and the gap is logged rather than thrown.
        s.AssignChain();

        Assert.Same(pivot.Transform, s.pivot);
        Assert.NotNull(s.upper);
        Assert.Null(s.lower);
        Assert.True(sink.Contains(SimpleIKSolver.MissingChainMessage));
        rt.Tick(1 / 60f);
    }
}
