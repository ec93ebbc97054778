using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Cameras;
using LootReach.Engine.Tweening;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Cameras;

/// <summary>
/// Puts the follow camera on the arm's tip once the van has parked, and pushes the camera's point on
/// the tip one unit forward (its local z) over a second while the finger is down, back over a second
/// when it lifts; the arm itself is never moved.
/// </summary>
/// <remarks>
/// A press or a release kills the running push where it is, so the next tween starts from there:
/// a release half a second after the press brings the point back from half way.
/// </remarks>
public sealed class CameraManager : Component
{
    /// <summary>Seconds of a push either way.</summary>
    public const float PushSeconds = 1f;

    /// <summary>Name of the point on the tip that the follow camera films and the push moves.</summary>
    public const string CameraTargetName = "Camera Target";

    /// <summary>How far the camera's point on the tip is pushed forward, local units.</summary>
    public const float PushDistance = 1f;

    /// <summary>The camera that follows the tip.</summary>
    public VirtualCamera? followCamera;

    /// <summary>The follow camera's body stage (taken on the first frame with a follow target).</summary>
    public CameraBody? ComponentBase;

    /// <summary>The running push, or none.</summary>
    public Tween zoomInTween;

    /// <summary>The tip's local z when it was attached.</summary>
    public float originalZoomInZ;

    /// <summary>Raised once per park, when the tip has been found and the follow camera is on it.</summary>
    public event Action? TipAttached;

    /// <summary>True from the van's parking until a tip to follow exists.</summary>
    public bool AwaitingTip { get; private set; }

    /// <summary>
    /// Makes the tip (the object tagged "Tip") the follow camera's target. The arm is built after the
    /// van parks, so without a tip yet the camera takes it on the first frame it exists; without a
    /// follow camera nothing changes.
    /// </summary>
    public void OnVanReachedPark()
    {
        if (!followCamera.Exists())
        {
            return;
        }

        AwaitingTip = true;
        TryAttach();
    }

    // The camera is put where it wants to be at once: easing from a pose it took without a target would
    // show the player a sweep across the street before the tip.
    private bool TryAttach()
    {
        var tip = Runtime.FindWithTag(GameTags.Tip);
        if (tip is null || !followCamera.Exists())
        {
            return false;
        }

        zoomInTween.Kill();
        var target = CameraTargetOf(tip.Transform);
        followCamera.Follow = target;
        if (followCamera.Body is { Enabled: true } body)
        {
            followCamera.Transform.Position = body.DesiredPosition(target);
        }

        originalZoomInZ = target.LocalPosition.Z;
        if (AwaitingTip)
        {
            AwaitingTip = false;
            TipAttached?.Invoke();
        }

        return true;
    }

    // The push moves a point of the camera's own that rides on the tip: the tip is the arm's nozzle,
    // and moving it would pull the end of the chain away from its sticks.
    private Transform CameraTargetOf(Transform tip)
    {
        var target = tip.Find(CameraTargetName);
        if (target is null)
        {
            target = Runtime.CreateObject(CameraTargetName, tip).Transform;
            target.LocalPosition = Vector3.Zero;
        }

        return target;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!followCamera.Exists())
        {
            return;
        }

        // A rebuilt arm (a new reach) has a new tip: the camera moves on to it.
        if (!followCamera.Follow.Exists() && ((!AwaitingTip && followCamera.Follow is null) || !TryAttach()))
        {
            return;
        }

        ComponentBase ??= followCamera.Body;
        var input = Runtime.Input;
        var tip = followCamera.Follow!;
        if (input.GetPointerDown())
        {
            zoomInTween.Kill();
            zoomInTween = tip.TweenLocalPositionZ(originalZoomInZ + PushDistance, PushSeconds).SetLink(tip.GameObject);
        }

        if (input.GetPointerUp())
        {
            zoomInTween.Kill();
            zoomInTween = tip.TweenLocalPositionZ(originalZoomInZ, PushSeconds).SetLink(tip.GameObject);
        }
    }
}
