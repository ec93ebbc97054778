using System.Collections;
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Tweening;
using LootReach.Engine.Values;
using Pelmora.Kinematics;

namespace LootReach.Game.Level;

/// <summary>
/// Lives on the arm: owns the player's key count (stored under "HasKey"), flies a held key into a
/// treasure door, shows or hides the held-key indicator, and sizes the vacuum head by the power
/// upgrade level.
/// </summary>
public sealed partial class ArmGamePlayManager : Component
{
    /// <summary>The stored key of the number of keys held.</summary>
    public const string HasKeyKey = "HasKey";

    /// <summary>Seconds the key takes to fly into the keyhole.</summary>
    public const float KeyFlightSeconds = 0.5f;

    /// <summary>Seconds the key takes to grow to full size at the start of its flight.</summary>
    public const float KeyGrowSeconds = 0.3f;

    /// <summary>How far the key's arc tops out above the higher of the tip and the keyhole, world units.</summary>
    public const float KeyArcHeight = 0.75f;

    private readonly WaitSeconds _keyFlightWait = new(KeyFlightSeconds);
    private Action<float>? _flyKey;

    // The door sequence, made with the manager: a door opened in play starts it without a new routine object.
    private RoutineLoop? _doorLoop;
    private Routine _doorRun;
    private TreasureDoor? _loopDoor;
    private Vector3 _keyFrom;
    private Vector3 _keyTo;
    private Action<int>? _onPowerChanged;

    /// <summary>The key model at the tip; scale 0 while hidden.</summary>
    public Transform? key;

    /// <summary>The vacuum head, scaled by the power level.</summary>
    public Transform? tip;

    /// <summary>The power upgrade level.</summary>
    public SharedVariable<int>? currentPowerLevel;

    /// <summary>The highest power upgrade level index (the power table's row count − 1).</summary>
    public SharedVariable<int>? maxLevels;

    /// <summary>Head scale at the top power level.</summary>
    public SharedVariable<float>? maxScale;

    /// <summary>Raised to show the held-key indicator.</summary>
    public SharedEvent? showKeyUI;

    /// <summary>Raised to hide the held-key indicator.</summary>
    public SharedEvent? hideKeyUI;

    /// <summary>The key count as last read or written.</summary>
    public int keyCount;

    private bool hasKey => Runtime.Settings.GetInt(HasKeyKey) > 0;

    /// <summary>
    /// Head scale for a power level: 1 at level 0, <paramref name="maxScale"/> at the top level,
    /// linear between. A table of one row (top level 0) keeps the head at 1.
    /// </summary>
    public static float HeadScale(int level, int maxLevel, float maxScale)
    {
        if (maxLevel <= 0)
        {
            return 1f;
        }

        return 1f + ((maxScale - 1f) * (level / (float)maxLevel));
    }

    protected override void Awake()
    {
        _flyKey ??= FlyKey;
        _doorLoop ??= new RoutineLoop(DoorLoop);
        keyCount = Runtime.Settings.GetInt(HasKeyKey);
        if (keyCount > 0)
        {
            showKeyUI?.Raise();
        }
    }

    protected override void OnEnable()
    {
        // The head follows purchases made while the arm already exists, not only its first frame.
        _onPowerChanged ??= _ => ApplyHeadScale();
        currentPowerLevel?.Changed.Register(_onPowerChanged);
        maxLevels?.Changed.Register(_onPowerChanged);
    }

    protected override void OnDisable()
    {
        if (_onPowerChanged is null)
        {
            return;
        }

        currentPowerLevel?.Changed.Unregister(_onPowerChanged);
        maxLevels?.Changed.Unregister(_onPowerChanged);
    }

    protected override void Start() => ApplyHeadScale();

    /// <summary>Sets the head's local scale from the power level.</summary>
    public void ApplyHeadScale()
    {
        if (!tip.Exists())
        {
            return;
        }

        var s = HeadScale(currentPowerLevel?.Value ?? 0, maxLevels?.Value ?? 0, maxScale?.Value ?? 1f);
        tip.LocalScale = new Vector3(s);
    }

    /// <summary>A key was picked up: one more key held, the glow plays and the indicator shows.</summary>
    public void OnCollectKey()
    {
        var n = Runtime.Settings.GetInt(HasKeyKey);
        keyCount = n + 1;
        Runtime.Settings.SetInt(HasKeyKey, n + 1);
        PlayKeyFx();
        showKeyUI?.Raise();
    }

    /// <summary>
    /// The tip touched an object tagged "Door": with a key held, one key is spent and flies into the
    /// door, which then opens. The indicator hides with the last key, else it shows the new count.
    /// </summary>
    /// <remarks>
    /// A door that is open, or that already has a key on its way, takes no key; neither does an
    /// object without a <see cref="TreasureDoor"/>. The tip touches a door many times while it
    /// hovers there, so these checks keep it at one key per door.
    /// </remarks>
    public void OnEnterTreasureArea(GameObject treasure)
    {
        if (!hasKey || !treasure.Exists() || treasure.GetComponentInParent<TreasureDoor>() is not { } door || door.TakesNoKey)
        {
            return;
        }

        var n = Runtime.Settings.GetInt(HasKeyKey);
        keyCount = n - 1;
        Runtime.Settings.SetInt(HasKeyKey, n - 1);
        door.BeginOpening();
        if (_doorRun.IsRunning || _doorLoop is null)
        {
            // A second door while the first one's sequence still runs: a sequence of its own.
            StartRoutine(DoorSequence(door));
        }
        else
        {
            _loopDoor = door;
            _doorRun = StartRoutine(_doorLoop.Run());
        }

        if (keyCount <= 0)
        {
            hideKeyUI?.Raise();
        }
        else
        {
            // The indicator reads the count when shown: show it again so it says how many are left.
            showKeyUI?.Raise();
        }
    }

    // The loop's endless body: each run opens the door it was handed.
    private IEnumerator DoorLoop() => DoorSteps(null);

    private IEnumerator DoorSequence(TreasureDoor door) => DoorSteps(door);

    private IEnumerator DoorSteps(TreasureDoor? only)
    {
        do
        {
            var door = only ?? _loopDoor!;
            StopKeyFx();
            if (key.Exists())
            {
                key.KillTweens();
                key.TweenScale(Vector3.One, KeyGrowSeconds);
                if (door.keyPosition.Exists())
                {
                    // Thrown: an arc from the tip over to the keyhole, landing as the door starts to open.
                    _keyFrom = key.Position;
                    _keyTo = door.keyPosition.Position;
                    _flyKey ??= FlyKey;
                    Runtime.Tweens.FromTo(0f, 1f, KeyFlightSeconds, _flyKey).SetEase(Ease.Linear).SetTarget(key).SetLink(key.GameObject);
                }
            }

            yield return _keyFlightWait;
            if (door.Exists())
            {
                door.OpenDoor();
            }

            if (key.Exists())
            {
                // Finish the throw on the keyhole (the wait may end a frame before the tween does).
                key.KillTweens(complete: true);
                key.LocalScale = Vector3.Zero;
            }

            if (only is null)
            {
                _loopDoor = null;
                yield return RoutineLoop.EndOfRun;
            }
        }
        while (only is null);
    }

    private void FlyKey(float t)
    {
        if (key.Exists())
        {
            key.Position = Trajectory.ArcPoint(_keyFrom, _keyTo, Vector3.UnitY, KeyArcHeight, t);
        }
    }

    partial void PlayKeyFx();

    partial void StopKeyFx();
}
