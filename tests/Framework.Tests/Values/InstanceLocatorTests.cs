/*
 * Checks the per-runtime instance locator, the component that registers into it and the singleton
 * base class. The tests work on the runtime of one UiRig, and a MemoryLogSink added to that
 * runtime's log in the constructor lets Warnings count the messages they cause. xUnit builds a new
 * instance of the class for each test, so no entry, singleton or log line carries over from one
 * test to the next.
 */
using LootReach.Engine;
using LootReach.Engine.Logging;
using Pelmora.Values;

namespace LootReach.Framework.Tests.Values;

public class InstanceLocatorTests
{
    private readonly UiRig _rig = new();
    private readonly MemoryLogSink _log = new();

    public InstanceLocatorTests() => _rig.Runtime.Log.AddSink(_log);

    /// <summary>
    /// Level and whole text must both match, so an unrelated warning does not disturb a count.
    /// </summary>
    private int Warnings(string text) => _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == text);

    [Fact]
    public void RegisteringATypeTwiceWarnsOnceAndTheSecondObjectWins()
    {
        var locator = PL_InstanceLocator.Of(_rig.Runtime);
        locator.Register("first");
        locator.Register("second");
        // A null neither replaces "second" nor warns again: the count below stays at 1. The type
        // argument is spelled out because null gives the compiler nothing to infer it from.
        locator.Register<string>(null);

        Assert.Equal(1, Warnings(PL_InstanceLocator.OverrideWarning));
        Assert.Equal("second", locator.GetRegistered<string>());
    }

    [Fact]
    public void AnEmptyLocatorAnswersNullWithoutAddingAnEntryAndRuntimesDoNotShareOne()
    {
        var locator = PL_InstanceLocator.Of(_rig.Runtime);
        PL_InstanceLocator.Of(new Runtime()).Register("elsewhere");

        Assert.Null(locator.GetRegistered<string>());
        Assert.False(locator.IsRegistered<string>());
        // Counted after both lookups, so a lookup that inserted an empty entry would show up here.
        Assert.Equal(0, locator.Count);
        Assert.Same(locator, PL_InstanceLocator.Of(_rig.Runtime));
    }

    [Fact]
    public void TheRegisteringComponentHoldsItsEntryUnderTheMostDerivedTypeWhileEnabled()
    {
        var go = _rig.Runtime.CreateObject("Services");
        var target = go.AddComponent<SampleService>();
        go.AddComponent(new PL_RegisterToInstanceLocator { component = target });
        var locator = PL_InstanceLocator.Of(_rig.Runtime);

        Assert.Same(target, locator.GetRegistered<SampleService>());
        Assert.False(locator.IsRegistered<Component>());

        // Deactivating the object also disables the registering component, which takes its entry
        // out again.
        go.SetActive(false);
        Assert.Null(locator.GetRegistered<SampleService>());
    }

    [Fact]
    public void ASingletonIsFoundOrMadeOnceAndAnswersNullWithAWarningAfterItWasDestroyed()
    {
        var runtime = _rig.Runtime;
        var made = SampleSingleton.GetInstance(runtime);

        Assert.NotNull(made);
        Assert.Equal("SampleSingleton (Singleton)", made.GameObject.Name);
        Assert.True(made.GameObject.DontDestroyOnLoad);
        Assert.Same(made, SampleSingleton.GetInstance(runtime));
        Assert.NotSame(made, SampleSingleton.GetInstance(new Runtime()));

        runtime.Destroy(made.GameObject);
        _rig.Step();
        // Counted after the frame that follows the destruction, so a difference below can only
        // come from GetInstance making a replacement object.
        var objects = runtime.Objects.Count;

        Assert.Null(SampleSingleton.GetInstance(runtime));
        Assert.Equal(objects, runtime.Objects.Count);
        Assert.Equal(1, Warnings("[Singleton] Instance 'SampleSingleton' already destroyed. Returning null."));
    }

    [Fact]
    public void ASingletonAlreadyInTheSceneIsTheOneReturned()
    {
        var placed = _rig.Runtime.CreateObject("Placed").AddComponent<SampleSingleton>();

        Assert.Same(placed, SampleSingleton.GetInstance(_rig.Runtime));
    }

    private sealed class SampleService : Component;

    private sealed class SampleSingleton : Singleton<SampleSingleton>;
}
