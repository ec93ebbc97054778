using LootReach.Engine;
using LootReach.Engine.Logging;
using Pelmora.Values;

namespace LootReach.Framework.Tests.Values;

public class InstanceLocatorTests
{
    private readonly UiRig _rig = new();
    private readonly MemoryLogSink _log = new();

    public InstanceLocatorTests() => _rig.Runtime.Log.AddSink(_log);

    private int Warnings(string text) => _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == text);

    [Fact]
    public void Registering_a_type_twice_warns_once_and_the_second_object_wins()
    {
        var locator = PL_InstanceLocator.Of(_rig.Runtime);
        locator.Register("first");
        locator.Register("second");
        locator.Register<string>(null);

        Assert.Equal(1, Warnings(PL_InstanceLocator.OverrideWarning));
        Assert.Equal("second", locator.GetRegistered<string>());
    }

    [Fact]
    public void An_empty_locator_answers_null_without_adding_an_entry_and_runtimes_do_not_share_one()
    {
        var locator = PL_InstanceLocator.Of(_rig.Runtime);
        PL_InstanceLocator.Of(new Runtime()).Register("elsewhere");

        Assert.Null(locator.GetRegistered<string>());
        Assert.False(locator.IsRegistered<string>());
        Assert.Equal(0, locator.Count);
        Assert.Same(locator, PL_InstanceLocator.Of(_rig.Runtime));
    }

    [Fact]
    public void The_registering_component_holds_its_entry_under_the_most_derived_type_while_enabled()
    {
        var go = _rig.Runtime.CreateObject("Services");
        var target = go.AddComponent<SampleService>();
        go.AddComponent(new PL_RegisterToInstanceLocator { component = target });
        var locator = PL_InstanceLocator.Of(_rig.Runtime);

        Assert.Same(target, locator.GetRegistered<SampleService>());
        Assert.False(locator.IsRegistered<Component>());

        go.SetActive(false);
        Assert.Null(locator.GetRegistered<SampleService>());
    }

    [Fact]
    public void A_singleton_is_found_or_made_once_and_answers_null_with_a_warning_after_it_was_destroyed()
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
        var objects = runtime.Objects.Count;

        Assert.Null(SampleSingleton.GetInstance(runtime));
        Assert.Equal(objects, runtime.Objects.Count);
        Assert.Equal(1, Warnings("[Singleton] Instance 'SampleSingleton' already destroyed. Returning null."));
    }

    [Fact]
    public void A_singleton_already_in_the_scene_is_the_one_returned()
    {
        var placed = _rig.Runtime.CreateObject("Placed").AddComponent<SampleSingleton>();

        Assert.Same(placed, SampleSingleton.GetInstance(_rig.Runtime));
    }

    private sealed class SampleService : Component;

    private sealed class SampleSingleton : Singleton<SampleSingleton>;
}
