using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Tweening;
using LootReach.Game.Level;

namespace LootReach.Game.Arm;

/// <summary>
/// The common behaviour of every piece of loot and every pick-up: pulled by the vacuum, taken by the
/// tip (a 0.2 s slide and shrink into it, then reported to the level rules), and, when stacked on
/// other loot, waiting kinematic until its support is gone.
/// </summary>
/// <remarks>
/// <para>States: resting (kinematic, possibly <see cref="isStacked"/>) → loose (dynamic: support
/// gone, entered the suction volume in sight, or pulled) → taken (<see cref="isCollected"/>,
/// kinematic, collider off, sliding) → reported (<see cref="collected"/>) → destroyed by the vacuum at
/// its next suction step (derived pick-ups may destroy themselves earlier).</para>
/// <para>Derived components override <see cref="OnCollected"/>, <see cref="OnVacuum"/> and the creation
/// call (<see cref="Awake"/>) and call the base versions where they want the base behaviour.</para>
/// </remarks>
public abstract class CollectableManagerAbstract : Component, ICollectableManager
{
    /// <summary>Length of the slide and shrink into the tip, seconds.</summary>
    public const float TakeSeconds = 0.2f;

    /// <summary>Length of the support probe below a stacked item, world units.</summary>
    public const float SupportProbeLength = 0.2f;

    /// <summary>Speed (units per second) towards the vacuum point above which the pull adds no more.</summary>
    public const float MaxPullSpeed = 7f;

    /// <summary>Distance from the vacuum point (world units) within which a pulled piece is weightless.</summary>
    public const float StreamCarryDistance = 2.5f;

    /// <summary>Seconds the take effects live.</summary>
    public const float EffectSeconds = 1f;

    /// <summary>The object's rigid body (its own when not authored).</summary>
    public Rigidbody? body;

    /// <summary>The object's collider, disabled when taken (its own when not authored).</summary>
    public Collider? collider;

    /// <summary>True once the take has been reported; the vacuum then destroys the object.</summary>
    public bool collected;

    /// <summary>Amount reported to the level rules.</summary>
    public int value = 1;

    /// <summary>Optional burst effect made where the object was taken.</summary>
    public Template? fx;

    /// <summary>True from the moment the tip takes the object.</summary>
    public bool isCollected;

    /// <summary>Leads to the loaded level's rules.</summary>
    public GamePlayData? gamePlayData;

    /// <summary>The object rests on other loot and waits, kinematic, until that support is gone.</summary>
    public bool isStacked;

    /// <summary>Layers that count as support for a stacked object.</summary>
    public int collectableLayer;

    /// <summary>Optional effect object (usually a child) released and shown when taken.</summary>
    public GameObject? collectedFX;

    private Action? _onSlideDone;
    private bool _weightless;
    private double _pulledAt;
    private (Vector3 Origin, Vector3 Direction) _ray;

    /// <summary>Times <see cref="GamePlayManager.OnCollect"/> was called for this object (0 or 1).</summary>
    public int ReportCount { get; private set; }

    /// <summary>The creation call; derived types that override it call the base first.</summary>
    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
        collider ??= GetComponent<Collider>();
        _onSlideDone = OnSlideDone;
    }

    /// <summary>
    /// The tip has taken the object: show the effects, make it kinematic, switch its collider off,
    /// slide its world x to the tip's and shrink it to nothing over <see cref="TakeSeconds"/>, then
    /// report it to the level rules. A second take of the same object does nothing.
    /// </summary>
    public virtual void OnCollected(Vector3 transformPosition)
    {
        if (isCollected)
        {
            return;
        }

        var position = Transform.Position;
        if (fx is not null)
        {
            var burst = Runtime.Instantiate(fx, position, Quaternion.Identity);
            Runtime.Destroy(burst, EffectSeconds);
        }

        if (collectedFX.Exists())
        {
            collectedFX.Transform.SetParent(null, worldPositionStays: true);
            collectedFX.SetActive(true);
            Runtime.Destroy(collectedFX, EffectSeconds);
        }

        isCollected = true;
        if (body.Exists())
        {
            body.IsKinematic = true;
        }

        if (collider.Exists())
        {
            collider.Enabled = false;
        }

        Transform.TweenPositionX(transformPosition.X, TakeSeconds).OnComplete(_onSlideDone ??= OnSlideDone);
        Transform.TweenScale(Vector3.Zero, TakeSeconds);
    }

    /// <summary>
    /// One physics step of suction: a loose body gets the force (p − v) × F × t at the vacuum point
    /// v, p being the object's position and t the step; F arrives negative, so the pull points at the
    /// vacuum, grows with the distance and, applied off the centre of mass, also turns the object.
    /// A body already moving towards the vacuum at <see cref="MaxPullSpeed"/> or faster gets no more.
    /// Within <see cref="StreamCarryDistance"/> of the vacuum point the pulled body is weightless; it gets
    /// its weight back at the first step without such a pull.
    /// A taken object stays kinematic and is not moved.
    /// </summary>
    public virtual void OnVacuum(Vector3 vacuumPosition, float Force)
    {
        if (!body.Exists())
        {
            return;
        }

        if (body.IsKinematic && !isCollected)
        {
            body.IsKinematic = false;
        }

        // Near the vacuum point the stream carries the piece, also when the speed cap holds the force back.
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, vacuumPosition) < StreamCarryDistance * StreamCarryDistance)
        {
            HoldInStream();
        }

        // Past the speed cap the pull stops adding speed towards the vacuum: loot that hits a wall then
        // arrives slowly enough for the contact to hold it, and a blocked piece does not build up speed.
        var pull = (p - vacuumPosition) * Force * Time.FixedDeltaTime;
        var length = pull.Length();
        if (length > 0f && Vector3.Dot(body.Velocity, pull / length) >= MaxPullSpeed)
        {
            return;
        }

        body.AddForceAtPosition(pull, vacuumPosition, ForceMode.Force);
    }

    /// <summary>Gives a piece its weight back once the vacuum has stopped pulling it.</summary>
    protected override void FixedUpdate()
    {
        if (_weightless && Time.TimeAsDouble - _pulledAt > Time.FixedDeltaTime * 1.5f)
        {
            _weightless = false;
            if (body.Exists())
            {
                body.UseGravity = true;
            }
        }
    }

    protected override void Update()
    {
        // A taken object is kinematic by design; probing it would drop it out of its slide.
        if (!isStacked || isCollected || !body.Exists() || !body.IsKinematic)
        {
            return;
        }

        _ray = (Transform.Position, -Vector3.UnitY);
        if (!Runtime.Physics.Raycast(_ray.Origin, _ray.Direction, out _, SupportProbeLength, collectableLayer, QueryTriggers.Ignore))
        {
            body.IsKinematic = false;
        }
    }

    // Near the nozzle the air stream carries what it pulls: the pull, which fades to nothing at the vacuum
    // point, would otherwise leave the piece hanging under the nozzle where its weight matches the pull.
    // Farther off the piece keeps its weight, so loot pressed against a closed floor's front rests on
    // the slab. The weight comes back at the first step without a pull near the nozzle (see FixedUpdate).
    private void HoldInStream()
    {
        _pulledAt = Time.TimeAsDouble;
        if (!_weightless && body!.UseGravity)
        {
            _weightless = true;
            body.UseGravity = false;
        }
    }

    private void OnSlideDone()
    {
        var manager = gamePlayData?.gameplayManager;
        if (manager.Exists())
        {
            ReportCount++;
            manager.OnCollect(value);
        }

        collected = true;
    }
}
