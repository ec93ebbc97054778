using LootReach.Engine;
using LootReach.Engine.Values;

namespace LootReach.Game.Cameras;

/// <summary>
/// The shake requests of one runtime: level objects (a floor's blast, a door, the police car) raise
/// them without knowing the cameras; every <see cref="CameraShaker"/> of the camera rig is bound to them.
/// </summary>
public sealed class CameraShakeRequests
{
    /// <summary>A full shake (a floor blown open).</summary>
    public SharedEvent RequestShake { get; } = new("RequestCameraShake");

    /// <summary>A light shake (a door swinging open, the siren arriving).</summary>
    public SharedEvent RequestShakeLight { get; } = new("RequestCameraShakeLight");

    /// <summary>Shakes requested so far, full and light.</summary>
    public int Count { get; private set; }

    /// <summary>Makes the requests of one game; the game context holds them.</summary>
    public CameraShakeRequests()
    {
        RequestShake.Register(Counted);
        RequestShakeLight.Register(Counted);
    }

    /// <summary>A callback list that requests a full shake, for authored callbacks.</summary>
    public CallbackList ShakeCallback()
    {
        var list = new CallbackList();
        list.Add(RequestShake.Raise);
        return list;
    }

    private void Counted() => Count++;
}

/// <summary>Requests a light shake each time its object starts to move after standing still (the police car arriving with its siren).</summary>
public sealed class ShakeOnSetOff : Component
{
    private Rest _rest;

    /// <summary>The game's shake requests; unset, the object shakes nothing.</summary>
    public CameraShakeRequests? requests;

    /// <summary>World units a frame below which the object counts as standing.</summary>
    public float restSpeed = 0.001f;

    /// <inheritdoc/>
    protected override void Start() => _rest = new Rest(Transform.Position);

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        var moving = System.Numerics.Vector3.Distance(p, _rest.Last) > restSpeed;
        if (moving && !_rest.Moving)
        {
            requests?.RequestShakeLight.Raise();
        }

        _rest = new Rest(p) { Moving = moving };
    }

    private readonly record struct Rest(System.Numerics.Vector3 Last)
    {
        public bool Moving { get; init; }
    }
}
