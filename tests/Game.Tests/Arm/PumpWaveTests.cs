/*
 * Checks the pump wave that a collect sends down the arm's sticks, and the swap between normal and
 * golden materials. Rig builds an ArmPhysicsManager with a row of PumpActivation sticks whose
 * renderers are fakes, so the tests can read back the floats written to a material. OnActiveVacuum
 * starts a wave, the host then steps time in 0.02 s frames, and the results are read per stick
 * through Pumping, Value and Material. Stick indices run towards the head, so waves travel from
 * the last index down to 0.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;
using LootReach.Game.Arm;

namespace LootReach.Game.Tests.Arm;

public class PumpWaveTests
{
    private const float Dt = 0.02f;

    /// <summary>A stand-in renderer: the material is a named bag of floats, swapped by name.</summary>
    internal sealed class FakeSlot(string material) : IMaterialSlot
    {
        /// <summary>
        /// Built on first read and then reused, so writes through one slot collect in the same bag
        /// until Assign clears it.
        /// </summary>
        private FakeMaterial? _instance;

        public string Assigned { get; private set; } = material;

        public IShaderFloats? Material => _instance ??= new FakeMaterial(Assigned);

        public void Assign(object? material)
        {
            Assigned = (string?)material ?? "none";
            // Dropping the instance makes the next read build a new material under the new name
            // with an empty write list; anyone holding the old one keeps a separate object.
            _instance = null;
        }
    }

    internal sealed class FakeMaterial(string name) : IShaderFloats
    {
        private readonly Dictionary<string, float> _floats = [];

        public string Name { get; } = name;

        /// <summary>
        /// Keeps the values in the order they were written, whatever the property name, so tests
        /// can check the first value, the peak and the final rest value after the animation is
        /// over.
        /// </summary>
        public List<float> Writes { get; } = [];

        public void SetFloat(string name, float value)
        {
            _floats[name] = value;
            Writes.Add(value);
        }

        public float GetFloat(string name, float fallback = 0) => _floats.GetValueOrDefault(name, fallback);
    }

    private sealed class Rig
    {
        /// <summary>
        /// Sticks are appended in index order, which makes the highest index the head end; the
        /// range 0 to 1 applies to sticks that do not override it.
        /// </summary>
        public Rig(int sticks, float pumpDelay = 0.3f, int maxCount = 100)
        {
            Host = new HeadlessHost(Runtime, Dt);
            Arm = Runtime.CreateObject("Arm").AddComponent<ArmPhysicsManager>();
            Arm.pumpDelay = pumpDelay;
            Arm.maxCount = maxCount;
            Arm.startValue = 0f;
            Arm.endValue = 1f;
            Arm.playVibration = Vibration;
            Vibration.Register(() => Vibrations++);
            for (var i = 0; i < sticks; i++)
            {
                var stick = Runtime.CreateObject("Stick" + i, Arm.Transform);
                var pump = new PumpActivation
                {
                    stickMesh = new FakeSlot("stick"),
                    jointMaterial = new FakeSlot("joint"),
                    originalMaterial = "stick",
                    originalMaterialJoint = "joint",
                    goldenMaterial = "gold",
                    goldenMaterialJoint = "goldJoint",
                };
                stick.AddComponent(pump);
                Arm.ArmStickManagers.Add(pump);
            }

            // One step runs before a test triggers a wave, so the components are already live in
            // the runtime.
            Host.Step();
        }

        public Runtime Runtime { get; } = new();

        public HeadlessHost Host { get; }

        public ArmPhysicsManager Arm { get; }

        public SharedEvent Vibration { get; } = new("playVibration");

        public int Vibrations { get; private set; }

        public FakeMaterial Material(int stick) => (FakeMaterial)Arm.ArmStickManagers[stick].stickMaterial!;

        /// <summary>
        /// NaN stands for a value that was not written, so a stick left out of the wave cannot pass
        /// for one that returned to rest.
        /// </summary>
        public float Value(int stick) => Material(stick).GetFloat(ShaderProperty.PumpPosition, float.NaN);

        public bool Pumping(int stick) => Arm.ArmStickManagers[stick].IsPumping;
    }

    [Fact]
    public void CollectsWithinTheLockStartOneWaveAndLaterOnesAnother()
    {
        var rig = new Rig(3);
        rig.Arm.OnActiveVacuum();
        // allowPump is true while the lock is running, not while a new pump is permitted. The head
        // stick starts within the call itself, before a step is taken.
        Assert.True(rig.Arm.allowPump);
        Assert.True(rig.Pumping(2));
        Assert.False(rig.Pumping(0));

        rig.Host.StepSeconds(0.3f);
        rig.Arm.OnActiveVacuum();
        Assert.Equal(1, rig.Vibrations);

        // 0.3 + 0.22 = 0.52 s is just past the 0.5 s lock. The collect made at 0.3 s did not
        // extend it, or it would still be held here.
        rig.Host.StepSeconds(0.22f);
        Assert.False(rig.Arm.allowPump);
        rig.Host.StepSeconds(0.08f);
        rig.Arm.OnActiveVacuum();
        Assert.Equal(2, rig.Vibrations);
        Assert.True(rig.Arm.allowPump);
    }

    [Fact]
    public void WaveRunsFromTheHeadEndDownEachStickStartingATenthBeforeThePreviousEnds()
    {
        // A stick pumps for about pumpDelay, and the next one starts 0.1 s sooner than that: 0.3 −
        // 0.1 = 0.2 s between starts, so the expected starts are 0, 0.2 and 0.4.
        var rig = new Rig(3, pumpDelay: 0.3f);
        var starts = new double[3];
        var ends = new double[3];
        rig.Arm.OnActiveVacuum();
        var t0 = rig.Runtime.Time.TimeAsDouble;
        var was = new bool[3];
        // 100 frames are 2 s, well past the roughly 0.7 s the wave needs (a last start at 0.4 plus
        // a pump of 0.3).
        for (var f = 0; f < 100; f++)
        {
            for (var s = 0; s < 3; s++)
            {
                // State is sampled before the step, so a start made by the call itself is seen at
                // time 0; comparing with the previous sample turns it into start and end times.
                var now = rig.Pumping(s);
                if (now && !was[s])
                {
                    starts[s] = rig.Runtime.Time.TimeAsDouble - t0;
                }

                if (!now && was[s])
                {
                    ends[s] = rig.Runtime.Time.TimeAsDouble - t0;
                }

                was[s] = now;
            }

            rig.Host.Step();
        }

        Assert.Equal(0.0, starts[2], 3);
        // Waits end on frame boundaries (0.02 s here).
        Assert.InRange(starts[1], 0.2, 0.221);
        Assert.InRange(starts[0], 0.4, 0.441);
        // The overlap should be 0.1 s, and since a wait can run over by a 0.02 s frame, anything
        // under 0.13 is accepted.
        Assert.True(ends[2] > starts[1] && ends[2] - starts[1] < 0.13, $"head stick ends {ends[2]}, next starts {starts[1]}");
        for (var s = 0; s < 3; s++)
        {
            Assert.Equal(PumpActivation.RestValue, rig.Value(s));
            var writes = rig.Material(s).Writes;
            Assert.InRange(writes[0], 0f, 0.3f);
            // The end value has to be written exactly, before the rest value checked above
            // replaces it.
            Assert.Contains(1f, writes);
        }
    }

    [Fact]
    public void MaxCountZeroAnimatesNothingButStillVibratesAndLocks()
    {
        var rig = new Rig(3, maxCount: 0);
        rig.Arm.OnActiveVacuum();
        rig.Host.Step();
        Assert.Equal(1, rig.Vibrations);
        Assert.True(rig.Arm.allowPump);
        for (var s = 0; s < 3; s++)
        {
            Assert.False(rig.Pumping(s));
            Assert.Empty(rig.Material(s).Writes);
        }

        // This second collect comes 0.32 s after the first, still inside the lock, so the count
        // staying at 1 shows that the lock holds even when no stick was animated.
        rig.Host.StepSeconds(0.3f);
        rig.Arm.OnActiveVacuum();
        Assert.Equal(1, rig.Vibrations);
    }

    /// <summary>
    /// The limit is counted from the last index: 2 of 3 sticks leaves index 0 out, and a limit
    /// above the number of sticks pumps them all.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, true, true })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(50, new[] { true, true, true })]
    public void MaxCountLimitsTheWaveFromTheHeadEnd(int maxCount, bool[] pumped)
    {
        var rig = new Rig(3, maxCount: maxCount);
        rig.Arm.OnActiveVacuum();
        rig.Host.StepSeconds(2f);
        for (var s = 0; s < 3; s++)
        {
            Assert.Equal(pumped[s], rig.Material(s).Writes.Count > 0);
        }

        // After 2 s no coroutine may be left over, whether the wave was cut short by the limit or
        // ran to the base.
        Assert.Equal(0, rig.Runtime.ActiveRoutineCount);
    }

    [Fact]
    public void OverriddenStickAnimatesItsOwnRange()
    {
        // Only the middle stick gets its own range, so its two neighbours show that the override
        // does not leak into the shared 0 to 1.
        var rig = new Rig(3);
        var own = rig.Arm.ArmStickManagers[1];
        own.overrideFromTo = true;
        own.from = 0.2f;
        own.to = 0.4f;
        rig.Arm.OnActiveVacuum();
        rig.Host.StepSeconds(2f);

        Assert.InRange(rig.Material(1).Writes[0], 0.2f, 0.26f);
        // The last animated value is the range's end, then the rest value.
        Assert.Equal(0.4f, rig.Material(1).Writes[^2], 5);
        Assert.Equal(1f, rig.Material(0).Writes[^2], 5);
        Assert.Equal(1f, rig.Material(2).Writes[^2], 5);
        Assert.Equal(PumpActivation.RestValue, rig.Material(1).Writes[^1]);
    }

    [Fact]
    public void GoldenSwapChangesBothRenderersAndLaterPumpsAnimateTheGoldenMaterial()
    {
        var rig = new Rig(2);
        // The old material is held on purpose: a pump that kept a reference from before the swap
        // would write into it, and the empty write list below would fail.
        var before = rig.Material(0);
        rig.Arm.SwapToGolden();

        var pump = rig.Arm.ArmStickManagers[0];
        Assert.Equal("gold", ((FakeSlot)pump.stickMesh!).Assigned);
        Assert.Equal("goldJoint", ((FakeSlot)pump.jointMaterial!).Assigned);
        Assert.NotSame(before, rig.Material(0));
        Assert.Equal("gold", rig.Material(0).Name);

        rig.Arm.OnActiveVacuum();
        rig.Host.StepSeconds(1.5f);
        Assert.NotEmpty(rig.Material(0).Writes);
        Assert.Empty(before.Writes);

        rig.Arm.SwapToOrigin();
        Assert.Equal("stick", rig.Material(0).Name);
        Assert.Equal("joint", ((FakeSlot)pump.jointMaterial!).Assigned);
    }
}
