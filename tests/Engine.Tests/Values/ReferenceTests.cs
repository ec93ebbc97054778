using System.Numerics;
using LootReach.Engine.Values;

namespace LootReach.Engine.Tests.Values;

public class ReferenceTests
{
    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(false, true, 2f)]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 1f)]
    public void AReferenceReadsItsConstantOrItsVariableAndFallsBackToTheConstant(bool useConstant, bool hasVariable, float expected)
    {
        var reference = new FloatReference(1f)
        {
            UseConstant = useConstant,
            Variable = hasVariable ? new FloatVariable("speed", 2f) : null,
        };

        Assert.Equal(expected, reference.Value);
        Assert.Equal(expected, (float)reference);
    }

    [Fact]
    public void WritingAReferenceWritesItsVariableWithChangeEventsOrElseItsConstant()
    {
        var level = new IntVariable("level", 1);
        var changes = new List<int>();
        level.Changed.Register(changes.Add);
        var linked = new IntReference(level);
        var unlinked = new IntReference { UseConstant = false };

        linked.Value = 4;
        unlinked.Value = 7;

        Assert.Equal(4, level.Value);
        Assert.Equal([4], changes);
        Assert.Equal(7, unlinked.Value);
        Assert.Equal(7, unlinked.ConstantValue);
    }

    [Fact]
    public void DefaultReferencesReadTheDefaultValue()
    {
        Assert.False(new BoolReference().Value);
        Assert.Equal(Vector2.Zero, new Vector2Reference().Value);
        Assert.Equal(new Vector3(1, 2, 3), new Vector3Reference(new Vector3(1, 2, 3)).Value);
    }

    [Fact]
    public void AnEventReferenceResolvesToTheFirstAssignedSource()
    {
        var variable = new IntVariable("Coins");
        var instance = variable.CreateInstance();
        var ev = new IntEvent("onCoins");

        Assert.Null(new EventReference<int>().Resolve());
        Assert.Same(variable.Changed, new EventReference<int>(variable).Resolve());
        Assert.Same(instance.Changed, new EventReference<int>(instance).Resolve());
        Assert.Same(ev, new EventReference<int>(ev) { Variable = variable }.Resolve());
    }
}
