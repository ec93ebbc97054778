/*
 * Checks how Reference<T> picks the place it reads from and writes to, and how EventReference<T>
 * picks its event. The theory runs each mode with its source assigned and missing; the facts cover
 * the warning for constants, change events raised through a reference, and default values. Sources
 * are built by hand in each test, so nothing is shared between them.
 */
using System.Numerics;
using LootReach.Engine.Logging;
using LootReach.Engine.Values;

namespace LootReach.Engine.Tests.Values;

public class ReferenceTests
{
    /// <summary>
    /// The reference's own value starts at 1 and the sources hold 2, so the value read tells which
    /// one was used. A missing source reads as 0 and swallows the write, while the undefined mode 7
    /// behaves like Value.
    /// </summary>
    public static TheoryData<ReferenceMode, bool, float, float, float> Modes => new()
    {
        // mode, source assigned, value read, value read after writing 9, the source's value after the write
        { ReferenceMode.Value, true, 1f, 9f, 2f },
        { ReferenceMode.Constant, true, 2f, 2f, 2f },
        { ReferenceMode.Constant, false, 0f, 0f, 2f },
        { ReferenceMode.Variable, true, 2f, 9f, 9f },
        { ReferenceMode.Variable, false, 0f, 0f, 2f },
        { ReferenceMode.Instancer, true, 2f, 9f, 9f },
        { ReferenceMode.Instancer, false, 0f, 0f, 2f },
        { (ReferenceMode)7, true, 1f, 9f, 2f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AReferenceReadsAndWritesTheSourceOfItsMode(ReferenceMode mode, bool assigned, float read, float afterWrite, float sourceAfter)
    {
        var template = new FloatVariable("speed", 2f);
        // The instance starts from the template's 2 but is written separately.
        var instance = template.CreateInstance();
        var constant = new FloatConstant("speedLimit", 2f);
        var reference = new Reference<float>(1f)
        {
            Mode = mode,
            Constant = assigned ? constant : null,
            Variable = assigned ? template : null,
            VariableInstancer = assigned ? instance : null,
        };

        Assert.Equal(read, reference.Value);
        reference.Value = 9f;
        // Reads back through the conversion to float instead of the Value property.
        Assert.Equal(afterWrite, (float)reference);

        // In Value mode the template is checked too: it must still hold 2, since the 9 went into
        // the reference itself.
        var source = mode switch
        {
            ReferenceMode.Constant => constant.Value,
            ReferenceMode.Instancer => instance.Value,
            _ => template.Value,
        };
        Assert.Equal(sourceAfter, source);
        if (mode == ReferenceMode.Instancer)
        {
            // Writing 9 through the instance must not reach the template it came from.
            Assert.Equal(2f, template.Value);
        }
    }

    [Fact]
    public void WritingAConstantLogsTheWarningOncePerWriteAndKeepsTheConstant()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var reference = new Reference<int> { Mode = ReferenceMode.Constant, Constant = new IntConstant("maxLevel", 5), Log = log };

        reference.Value = 1;
        reference.Value = 2;

        Assert.Equal(5, reference.Value);
        // Two writes give two warnings, so the message is not limited to the first one.
        Assert.Equal(2, sink.Lines.Count(l => l == (LogLevel.Warning, "Cannot modify the value of Atom Constants.")));
    }

    [Fact]
    public void WritingAVariableThroughAReferenceRaisesItsChangeEvent()
    {
        var level = new IntVariable("level", 1);
        var changes = new List<int>();
        level.Changed.Register(changes.Add);

        // Passing a variable to the constructor is enough to select it; no mode is set here.
        new Reference<int>(level).Value = 4;

        Assert.Equal([4], changes);
    }

    [Fact]
    public void DefaultReferencesReadTheDefaultValue()
    {
        Assert.False(new Reference<bool>().Value);
        Assert.Equal(Vector2.Zero, new Reference<Vector2>().Value);
        Assert.Equal(new Vector3(1, 2, 3), new Reference<Vector3>(new Vector3(1, 2, 3)).Value);
    }

    [Fact]
    public void AnEventReferenceResolvesToTheFirstAssignedSource()
    {
        var variable = new IntVariable("Coins");
        var instance = variable.CreateInstance();
        var ev = new IntEvent("onCoins");

        // With nothing assigned there is no event to resolve, and the result is null.
        Assert.Null(new EventReference<int>().Resolve());
        Assert.Same(variable.Changed, new EventReference<int>(variable).Resolve());
        Assert.Same(instance.Changed, new EventReference<int>(instance).Resolve());
        // An event and a variable are both assigned here, and the event wins.
        Assert.Same(ev, new EventReference<int>(ev) { Variable = variable }.Resolve());
    }
}
