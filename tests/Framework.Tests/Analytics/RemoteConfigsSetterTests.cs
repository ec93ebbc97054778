/*
 * Runs PL_GARemoteConfigsSetter in a headless runtime against a loopback collector and records
 * what its callbacks deliver. A test puts answers in the collector, adds a setter through Applied,
 * then moves real time or frames forward. The rig does not send by itself, so an answer can arrive
 * after SendNow and not before. The setter either applies the answers or, once its wait of five
 * real seconds has passed, the defaults, and it completes once. The static warningSent flag
 * outlives a test, so tests that depend on it set it first.
 */
using LootReach.Engine.Tests.Services;
using Pelmora.Analytics;

namespace LootReach.Framework.Tests.Analytics;

// These tests share the process-wide "warning sent" flag, so they live in one class and run in turn.
public class RemoteConfigsSetterTests
{
    private sealed class Applied
    {
        public List<string> Values { get; } = [];

        public int Completed { get; set; }

        public PL_GARemoteConfigsSetter Add(AnalyticsRig rig)
        {
            // Every initializer gets a default of its own type, so a run without answers can be
            // checked through the same four callbacks as a run with them.
            var setter = new PL_GARemoteConfigsSetter();
            setter.initializers =
            [
                Initializer(RemoteConfigInitializer.Type.String, "theme", "day"),
                Initializer(RemoteConfigInitializer.Type.Int, "difficulty", "1"),
                Initializer(RemoteConfigInitializer.Type.Float, "boost", "1.5"),
                Initializer(RemoteConfigInitializer.Type.Bool, "hints", "true"),
            ];
            setter.onComplete.Add(() => Completed++);
            return rig.Runtime.CreateObject("RemoteConfigs").AddComponent(setter);
        }

        private RemoteConfigInitializer Initializer(RemoteConfigInitializer.Type type, string key, string fallback)
        {
            var init = new RemoteConfigInitializer { type = type, key = key, defaultValue = fallback };
            // All four callbacks are hooked whatever the type, so a value raised through the wrong
            // one would show up as an extra or differently written entry.
            init.initializeString.Add(v => Values.Add(key + "=" + v));
            init.initializeInt.Add(v => Values.Add(key + "=" + v));
            init.initializeFloat.Add(v => Values.Add(key + "=" + v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            init.initializeBool.Add(v => Values.Add(key + "=" + (v ? "yes" : "no")));
            return init;
        }
    }

    [Fact]
    public void ConfigsAnsweredInTimeAreConvertedAndAppliedOnce()
    {
        using var collector = new LoopbackCollector();
        collector.Configs["theme"] = "night";
        // "2.5" is not a whole number, and the expected list below has no difficulty entry:
        // neither the answer nor the default "1" is applied. "True" with a capital comes out as
        // no, while the lower-case default "true" gives yes in the next test.
        collector.Configs["difficulty"] = "2.5";
        collector.Configs["boost"] = "3";
        collector.Configs["hints"] = "True";
        using var rig = new AnalyticsRig(collector.Address);
        var applied = new Applied();
        var setter = applied.Add(rig);
        // Two seconds is inside the wait and nothing has been sent yet, so no value may appear.
        rig.Ui.StepReal(2f);
        Assert.Empty(applied.Values);

        Assert.True(rig.Client.SendNow());
        rig.Ui.Step(3);
        Assert.Equal(["theme=night", "boost=3", "hints=no"], applied.Values);
        Assert.Equal(1, applied.Completed);
        Assert.False(setter.Enabled);
        Assert.DoesNotContain(PL_GARemoteConfigsSetter.NotConnectedWarning, rig.Warnings());
    }

    [Fact]
    public void WithoutAnAnswerTheDefaultsComeJustAfterTheLimitAndALateAnswerChangesNothing()
    {
        PL_GARemoteConfigsSetter.warningSent = false;
        using var down = new LoopbackCollector();
        down.Kill();
        using var rig = new AnalyticsRig(down.Address);
        // With game time stopped, the defaults can come only if the wait is counted in real time.
        rig.Runtime.Time.TimeScale = 0f;
        var applied = new Applied();
        applied.Add(rig);

        // Exactly five seconds is still within the limit; the single frame after it goes past.
        rig.Ui.StepReal(5f);
        Assert.Empty(applied.Values);
        rig.Ui.Step();
        Assert.Equal(["theme=day", "difficulty=1", "boost=1.5", "hints=yes"], applied.Values);
        Assert.Equal(1, applied.Completed);
        Assert.Equal([PL_GARemoteConfigsSetter.NotConnectedWarning], rig.Warnings().Where(w => w.StartsWith("PL:", StringComparison.Ordinal)));

        // The collector answers late: the setter is done, nothing is applied twice.
        down.Configs["theme"] = "night";
        down.Start();
        Assert.True(rig.Client.SendNow());
        rig.Ui.Step(2);
        Assert.Equal(1, applied.Completed);

        // A second setter in the same run waits and applies (now the answer is there) but never warns again.
        var again = new Applied();
        again.Add(rig);
        rig.Ui.Step();
        Assert.Equal("theme=night", again.Values[0]);
        Assert.Single(rig.Warnings(), w => w == PL_GARemoteConfigsSetter.NotConnectedWarning);
    }

    [Fact]
    public void ASecondTimeOutInTheSameRunLogsNoWarning()
    {
        // Setting the flag stands in for an earlier time-out, so this test does not depend on the
        // order of the others.
        PL_GARemoteConfigsSetter.warningSent = true;
        using var rig = new AnalyticsRig(new Uri("http://127.0.0.1:9/events/"));
        var applied = new Applied();
        applied.Add(rig);
        rig.Ui.StepReal(5.1f);
        Assert.Equal(1, applied.Completed);
        Assert.DoesNotContain(PL_GARemoteConfigsSetter.NotConnectedWarning, rig.Warnings());
    }
}
