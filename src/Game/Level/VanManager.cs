using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;
using LootReach.Engine.Values;
using LootReach.Game.Arm;

namespace LootReach.Game.Level;

/// <summary>
/// The getaway van of a level: rolls to its parking spot and opens its upper door when play starts,
/// swells with the load while the player collects, and at the end of the level pulls the arm back
/// in, closes the door and drives off; after a loss the police car drives in and, once there,
/// requests the restart of the level.
/// </summary>
/// <remarks>
/// <para>States: outside play → parking (1 s) → parked, door open (<see cref="OnVanReachedPark"/>) →
/// play → folding (first half: head in; second half: base down) → driving off, door closed, arm
/// hidden. All movement is tweens with the library's default easing; their completion steps do not
/// run once the level instance is destroyed.</para>
/// <para>Missing optional parts skip their steps; with no arm head to fold (the level ended before
/// the arm was out) the van closes up and drives off at once.</para>
/// </remarks>
public sealed class VanManager : Component
{
    /// <summary>Name of the animator's bool that opens the upper door.</summary>
    public const string UpperDoor = "Upper Door";

    /// <summary>Seconds the van takes to park.</summary>
    public const float ParkSeconds = 1f;

    /// <summary>Mass the arm's base gets while folding, kilograms.</summary>
    public const float FoldBaseMass = 10f;

    /// <summary>The van drives to this world x when play starts.</summary>
    public Transform? parkPosition;

    /// <summary>The van drives to this world x when the level ends.</summary>
    public Transform? winVanPosition;

    /// <summary>The police car drives to this world x after a loss.</summary>
    public Transform? winPolicePosition;

    /// <summary>Raised when the van has parked.</summary>
    public SharedEvent? OnVanReachedPark;

    /// <summary>The arm's head (carries the steering target <see cref="MoveTarget"/>).</summary>
    public Transform? armHead;

    /// <summary>The arm's base.</summary>
    public Rigidbody? armBase;

    /// <summary>The van's animator, with the bool "Upper Door".</summary>
    public Animator? anim;

    /// <summary>The van's body; blend shape 0 is the load.</summary>
    public SkinnedMeshRenderer? vanMesh;

    /// <summary>Exhaust smoke.</summary>
    public ParticleSystem? smoke;

    /// <summary>
    /// Where the arm base returns to when folding: the arm base's local position when play starts,
    /// or the base joint's world position when the arm is built, whichever was written last.
    /// </summary>
    public Vector3 originalPos;

    /// <summary>Local position of the arm head when play started.</summary>
    public Vector3 originalPosHead;

    /// <summary>Root of the arm.</summary>
    public Transform? arm;

    /// <summary>The police car.</summary>
    public Transform? policeCar;

    /// <summary>Seconds for pulling the arm back in (two halves).</summary>
    public SharedVariable<float>? collapseArmTime;

    /// <summary>Seconds for a drive-off (a duration, not a speed).</summary>
    public SharedVariable<float>? moveCarSpeed;

    /// <summary>Request to restart the level.</summary>
    public SharedEvent? requestRestartLevel;

    /// <summary>Part of the arm whose colliders stay enabled while it folds.</summary>
    public Transform? Right;

    /// <summary>Part of the arm whose colliders stay enabled while it folds.</summary>
    public Transform? Left;

    // Sized for the longest arm, so folding it in the frame that ends play grows nothing (the van is made anew with each level).
    private readonly List<Collider> _colliders = new(128);
    private Action? _onParked;
    private Action? _onHeadIn;
    private Action? _onBaseDown;
    private Action? _onPoliceArrived;
    private MoveTarget? _target;
    private bool _originalPosIsWorld;
    private Tween? _bounce;

    /// <summary>Restart requests raised by this van.</summary>
    public int RestartRequests { get; private set; }

    private float CollapseArmTime => collapseArmTime?.Value ?? 0f;

    private float MoveCarSpeed => moveCarSpeed?.Value ?? 0f;

    protected override void Awake()
    {
        _onParked = OnParked;
        _onHeadIn = OnHeadIn;
        _onBaseDown = OnBaseDown;
        _onPoliceArrived = OnPoliceArrived;
        PrepareInvoke(nameof(MovePoliceCar));
    }

    /// <summary>
    /// Sets the load blend shape's weight to <paramref name="fraction"/> × 100 × 2, bounded to
    /// 0..<see cref="MaxLoadWeight"/>: full at half the loot, and never past the bulge the shape was
    /// made for. Each collect also bounces the body (a squash that springs back).
    /// </summary>
    public void OnNumberOfCollectablesChanged(float fraction)
    {
        if (!vanMesh.Exists())
        {
            return;
        }

        var weight = fraction * 100f * 2f;
        vanMesh.SetBlendShapeWeight(0, float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, MaxLoadWeight));
        // Only the last bounce is stopped (it ends at the rest scale); other tweens of the body run on.
        _bounce?.Kill(complete: true);
        _bounce = vanMesh.Transform.PunchScale(LoadBounce, LoadBounceSeconds, 4, 0.5f);
    }

    /// <summary>Largest weight of the load blend shape: the full bulge.</summary>
    public const float MaxLoadWeight = 100f;

    /// <summary>The body's scale punch on a collect: lower and longer for a moment, as a load lands (not deeper: the side stripe stays in front).</summary>
    public static readonly Vector3 LoadBounce = new(0.035f, -0.07f, 0f);

    /// <summary>Seconds of the bounce.</summary>
    public const float LoadBounceSeconds = 0.3f;

    /// <summary>Written by the arm's set-up: the world position of its base joint, used by the fold.</summary>
    /// <remarks>
    /// The fold moves the base's local y, so a world position written here is turned into the base's
    /// parent space when the fold starts (the same point, whatever the van's height).
    /// </remarks>
    public void OnArmBasePlaced(Vector3 baseJointWorldPosition)
    {
        originalPos = baseJointWorldPosition;
        _originalPosIsWorld = true;
    }

    /// <summary>Play started: smoke, remember where the arm is, roll to the parking spot, then open the door.</summary>
    public void OnGamePlayStarted()
    {
        PlaySmoke();
        if (armBase.Exists())
        {
            originalPos = armBase.Transform.LocalPosition;
            _originalPosIsWorld = false;
        }

        if (armHead.Exists())
        {
            originalPosHead = armHead.LocalPosition;
        }

        var x = parkPosition.Exists() ? parkPosition.Position.X : Transform.Position.X;
        Transform.TweenPositionX(x, ParkSeconds).OnComplete(_onParked ??= OnParked);
    }

    /// <summary>The level is won: fold the arm and drive off.</summary>
    public void OnWin() => MoveCarRight();

    /// <summary>The level is lost: fold the arm and drive off; the police car follows after <see cref="collapseArmTime"/>.</summary>
    public void OnLose()
    {
        MoveCarRight();
        Invoke(nameof(MovePoliceCar), CollapseArmTime);
    }

    /// <summary>
    /// Folds the arm and drives off: every arm collider except those of <see cref="Right"/> and
    /// <see cref="Left"/> is switched off, the base goes dynamic and heavy, the head slides back in
    /// over half of <see cref="collapseArmTime"/>, then the base sinks back over the other half; then
    /// the door closes, the arm's bodies are held kinematic, and the van drives to
    /// <see cref="winVanPosition"/> over <see cref="moveCarSpeed"/> seconds with the arm hidden.
    /// </summary>
    public void MoveCarRight()
    {
        if (arm.Exists())
        {
            _colliders.Clear();
            arm.GameObject.GetComponentsInChildren(_colliders);
            foreach (var c in _colliders)
            {
                if (c.Transform != Right && c.Transform != Left)
                {
                    c.Enabled = false;
                }
            }

            _colliders.Clear();
        }

        if (armBase.Exists())
        {
            armBase.IsKinematic = false;
            armBase.Mass = FoldBaseMass;
        }

        if (!armHead.Exists())
        {
            OnBaseDown();
            return;
        }

        armHead.TweenLocalPositionX(originalPosHead.X, CollapseArmTime * 0.5f).OnComplete(_onHeadIn ??= OnHeadIn);
    }

    /// <summary>Drives the police car to <see cref="winPolicePosition"/>; on arrival the level restart is requested.</summary>
    public void MovePoliceCar()
    {
        if (!policeCar.Exists())
        {
            OnPoliceArrived();
            return;
        }

        var x = winPolicePosition.Exists() ? winPolicePosition.Position.X : policeCar.Position.X;
        policeCar.TweenPositionX(x, MoveCarSpeed).OnComplete(_onPoliceArrived ??= OnPoliceArrived);
    }

    private void OnParked()
    {
        OnVanReachedPark?.Raise();
        if (anim.Exists())
        {
            anim.SetBool(UpperDoor, true);
        }
    }

    private void OnHeadIn()
    {
        _target = armHead.Exists() ? armHead.GameObject.GetComponent<MoveTarget>() : null;
        if (_target is not null)
        {
            _target.stop = true;
            var body = _target.body ?? _target.GetComponent<Rigidbody>();
            if (body.Exists())
            {
                body.IsKinematic = false;
            }
        }

        if (armBase.Exists())
        {
            var parent = armBase.Transform.Parent;
            var y = _originalPosIsWorld && parent is not null ? parent.InverseTransformPoint(originalPos).Y : originalPos.Y;
            armBase.Transform.TweenLocalPositionY(y, CollapseArmTime * 0.5f).OnComplete(_onBaseDown ??= OnBaseDown);
        }
        else
        {
            OnBaseDown();
        }
    }

    private void OnBaseDown()
    {
        if (anim.Exists())
        {
            anim.SetBool(UpperDoor, false);
        }

        if (armHead.Exists())
        {
            var p = armHead.LocalPosition;
            armHead.LocalPosition = new Vector3(0f, p.Y, p.Z);
        }

        if (_target.Exists())
        {
            var body = _target.body ?? _target.GetComponent<Rigidbody>();
            if (body.Exists())
            {
                body.IsKinematic = true;
            }
        }

        if (armBase.Exists())
        {
            armBase.IsKinematic = true;
        }

        PlaySmoke();
        var x = winVanPosition.Exists() ? winVanPosition.Position.X : Transform.Position.X;
        Transform.TweenPositionX(x, MoveCarSpeed);
        if (arm.Exists())
        {
            arm.GameObject.SetActive(false);
        }
    }

    private void OnPoliceArrived()
    {
        RestartRequests++;
        requestRestartLevel?.Raise();
    }

    private void PlaySmoke()
    {
        if (smoke.Exists())
        {
            smoke.Play();
        }
    }
}
