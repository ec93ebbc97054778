/*
 * Checks how Runtime.Tick turns frame time into fixed steps and delta times. A Probe component
 * logs its calls in a journal, and the tests count its "p:fixed" entries.
 */
namespace LootReach.Engine.Tests.Core;

public class ClockTests
{
    [Theory]
    [InlineData(1 / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.05f, 20, 50)]
    public void FixedStepsFollowScaledTime(float frame, int frames, int expectedSteps)
    {
        var rt = new Runtime();
        var counter = rt.CreateObject("c").AddComponent(new Probe());
        for (var i = 0; i < frames; i++)
        {
            rt.Tick(frame);
        }

        // One second holds 50 steps of 0.02 s. A 0.05 s frame covers 2.5 steps, so the remainder
        // has to be carried over.
        Assert.Equal(expectedSteps, counter.Journal.FindAll(l => l == "p:fixed").Count);
        Assert.Equal(1f, rt.Time.Time, 3);
    }

    [Fact]
    public void LongFrameIsCappedAndTimeScaleZeroStopsPhysics()
    {
        var rt = new Runtime();
        var counter = rt.CreateObject("c").AddComponent(new Probe());
        rt.Tick(5f);
        // The 5 s frame is cut to 1/3 s, which holds 16 whole steps of 0.02 s.
        Assert.Equal(16, counter.Journal.FindAll(l => l == "p:fixed").Count);
        Assert.Equal(1f / 3f, rt.Time.DeltaTime, 5);

        counter.Journal.Clear();
        rt.Time.TimeScale = 0;
        rt.Tick(0.1f);
        Assert.DoesNotContain("p:fixed", counter.Journal);
        Assert.Equal(0f, rt.Time.DeltaTime);
        Assert.Equal(0.1f, rt.Time.UnscaledDeltaTime, 5);
    }
}
