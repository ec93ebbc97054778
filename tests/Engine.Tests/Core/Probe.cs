/*
 * Test components for checking the order of lifecycle calls: each Probe override appends its label
 * and the call's name to Journal, so probes given the same list leave one interleaved record.
 */
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal as "name:call".</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Entries go to the list assigned when the call happens; share one list before the calls whose
    /// order is to be compared.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    public Action<Probe>? OnUpdate { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}:awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}:enable");

    protected internal override void Start() => Journal.Add($"{Label}:start");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}:fixed");

    protected internal override void Update()
    {
        // Written before the callback, so whatever OnUpdate causes is journalled after this
        // probe's own update.
        Journal.Add($"{Label}:update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}:late");

    protected internal override void OnDisable() => Journal.Add($"{Label}:disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}:destroy");

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:trigger");
}

/// <summary>A component that overrides no per-frame call.</summary>
internal sealed class Inert : Component
{
    public int Value { get; set; }
}
