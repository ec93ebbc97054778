namespace LootReach.Engine.Cameras;

/// <summary>
/// The enabled virtual cameras of one runtime, in the order they were enabled. Among cameras of
/// equal priority the one enabled last is live, as a camera switched on is the one meant to be seen.
/// </summary>
public sealed class CameraRegistry
{
    private readonly List<VirtualCamera> _cameras = [];

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static CameraRegistry Of(Runtime runtime)
    {
        var registry = runtime.Services.Get<CameraRegistry>();
        if (registry is null)
        {
            registry = new CameraRegistry();
            runtime.Services.Set(registry);
        }

        return registry;
    }

    /// <summary>Enabled virtual cameras, oldest first.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>The enabled camera of highest priority (the last enabled among equals), or null.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (best is null || c.Priority >= best.Priority)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);
}
