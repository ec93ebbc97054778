using System.Numerics;

namespace LootReach.Engine.Cameras;

/// <summary>Where a camera stands, how it is turned and its vertical field of view (0: keep the camera's own).</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The state between <paramref name="a"/> and <paramref name="b"/> at <paramref name="t"/> (0..1).</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        var fov = a.FieldOfView > 0f && b.FieldOfView > 0f
            ? a.FieldOfView + ((b.FieldOfView - a.FieldOfView) * t)
            : (t < 0.5f ? a.FieldOfView : b.FieldOfView);
        return new CameraState(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), fov);
    }
}

/// <summary>How the brain moves from one live camera to the next: an ease over a duration; 0 s cuts.</summary>
public readonly record struct CameraBlendDefinition(Tweening.Ease Ease, float Duration)
{
    /// <summary>A cut: the new camera at once.</summary>
    public static CameraBlendDefinition Cut => new(Tweening.Ease.Linear, 0f);
}
