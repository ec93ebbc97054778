using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Cameras;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;
using LootReach.Engine.Values;
using LootReach.Game.Cameras;
using LootReach.Game.Content.Scenes;

using LootReach.Game.Level;
namespace LootReach.Game.Content.Cameras;

/// <summary>
/// The camera rig of "Main": a brain on the main camera, the overview camera (placed per level by
/// the level framing), the camera on the tip, their shakers, the field-of-view fit and the bindings.
/// </summary>
/// <remarks>
/// The follow camera keeps the overview's view direction and its place across (the overview's x, so
/// the building's bombs and both sides of a floor stay in view), and rises and pushes in with the tip:
/// it stands 12 units back along the view direction and 0.6 units above the tip. At 58° on a portrait
/// screen that shows about 7.5 units across — the building's front without the overview's margins —
/// and 13 units up and down, the floor being worked with the floors above and below it; the tip sits
/// a little under the centre, well clear of the HUD's top band.
/// </remarks>
public static class CameraContent
{
    /// <summary>Name of the overview camera.</summary>
    public const string BaseCameraName = CamerasManager.BaseCameraName;

    /// <summary>Name of the camera on the tip.</summary>
    public const string FollowCameraName = "Follow Camera";

    /// <summary>The view direction of both cameras (slightly down, into the building).</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.03f, -0.1f, 1f));

    /// <summary>Where the follow camera stands relative to the tip, world units.</summary>
    public static readonly Vector3 FollowOffset = (-ViewDirection * 12f) + new Vector3(0f, 0.6f, 0f);

    /// <summary>
    /// Lowest height of the follow camera, world units: from any lower the parked van, standing nearer
    /// the camera than the building, rises on screen over floor 1's opening while the tip works it.
    /// </summary>
    public const float FollowFloor = 7.5f;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Rig(CameraBrain Brain, VirtualCamera Base, VirtualCamera Follow, CamerasManager Cameras, CameraManager Manager);

    /// <summary>
    /// Builds the rig on <paramref name="mainCamera"/> and binds it: after the van's parked event the
    /// tip is attached as soon as the arm has one, and filmed; the level start, win and loss film the
    /// overview; shake requests shake both cameras.
    /// </summary>
    public static Rig Build(Runtime runtime, Camera mainCamera, SharedEvent vanParked, SharedEvent levelStart, SharedEvent levelWin, SharedEvent levelLose, SharedEvent? doorOpen, CameraShakeRequests shakes, CameraBlendEvents blends)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(mainCamera);
        var main = mainCamera.GameObject;
        var brain = main.AddComponent(new CameraBrain { DefaultBlend = new CameraBlendDefinition(Ease.InOutSine, 1.2f) });
        main.AddComponent(new CheckForCameraBlending { events = blends });
        main.AddComponent(new CameraAutoFOV { referenceVerticalFOV = LevelFraming.FieldOfView, maximumAspectRatio = 0.5625f });

        var overview = Virtual(runtime, BaseCameraName, 1, mainCamera.Transform.Position, mainCamera.Transform.Rotation);
        var follow = Virtual(runtime, FollowCameraName, 0, mainCamera.Transform.Position + FollowOffset, MathUtil.LookRotation(ViewDirection));
        follow.GameObject.AddComponent(new FollowBody { FollowOffset = FollowOffset, Damping = new Vector3(0.45f, 0.45f, 0.7f), Axes = FollowAxes.Y | FollowAxes.Z, MinimumHeight = FollowFloor });

        var rigObj = runtime.CreateObject("Cameras");
        var cameras = rigObj.AddComponent(new CamerasManager { baseCamera = overview, followCamera = follow });
        var manager = rigObj.AddComponent(new CameraManager { followCamera = follow });
        rigObj.AddComponent<DevCameraRotator>().Enabled = false;

        // Across, the follow camera stands where the overview of this level stands.
        vanParked.Register(() => follow.Transform.Position = follow.Transform.Position with { X = overview.Transform.Position.X });
        vanParked.Register(manager.OnVanReachedPark);
        manager.TipAttached += cameras.ActiveFollowCamera;
        levelStart.Register(cameras.ActiveBaseCamera);
        levelWin.Register(cameras.ActiveBaseCamera);
        levelLose.Register(cameras.ActiveBaseCamera);

        foreach (var cam in new[] { overview, follow })
        {
            var shaker = cam.GetComponent<CameraShaker>()!;
            shakes.RequestShake.Register(shaker.Shake);
            shakes.RequestShakeLight.Register(shaker.ShakeLight);
        }

        doorOpen?.Register(shakes.RequestShakeLight.Raise);
        return new Rig(brain, overview, follow, cameras, manager);
    }

    private static VirtualCamera Virtual(Runtime runtime, string name, int priority, Vector3 position, Quaternion rotation)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation);
        var cam = obj.AddComponent(new VirtualCamera { Priority = priority });
        obj.AddComponent(new CameraNoise { Profile = NoiseProfile.Handheld(), AmplitudeGain = 0f });
        obj.AddComponent(new CameraShaker { shakeIntensity = 1.6f, shakeDuration = 0.6f });
        return cam;
    }
}
