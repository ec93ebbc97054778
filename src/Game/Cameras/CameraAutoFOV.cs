using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Cameras;

/// <summary>
/// Fits the main camera's vertical field of view to the screen so that every shape shows the
/// horizontal view of the reference screen (60° at 9:16 portrait).
/// </summary>
/// <remarks>
/// Applied when created and again whenever the screen's shape changes (the window is resizable) or
/// something else set the angle. Screens wider than <see cref="maximumAspectRatio"/> keep the angle of
/// that shape, so a landscape window shows the level's full height with more street on the sides
/// instead of a thin slice of it; with no bound every wider shape gets a smaller vertical angle.
/// </remarks>
public sealed class CameraAutoFOV : Component
{
    /// <summary>Vertical field of view at the reference shape, degrees.</summary>
    public float referenceVerticalFOV = 60f;

    /// <summary>Width over height of the reference screen.</summary>
    public float referenceAspectRatio = 0.5625f;

    /// <summary>Widest shape whose horizontal view is kept; wider screens keep this shape's vertical angle.</summary>
    public float maximumAspectRatio = float.PositiveInfinity;

    /// <summary>The camera fitted (the main camera when unset).</summary>
    public Camera? targetCamera;

    private float _applied = float.NaN;
    private float _aspect = float.NaN;

    /// <summary>The vertical angle (degrees) that shows, at <paramref name="aspect"/>, the horizontal view of <paramref name="referenceFov"/> at <paramref name="referenceAspect"/>.</summary>
    public static float VerticalFor(float referenceFov, float referenceAspect, float aspect)
    {
        if (!(aspect > 0f) || !(referenceAspect > 0f))
        {
            return referenceFov;
        }

        var halfHorizontal = MathF.Atan(MathF.Tan(referenceFov * 0.5f * MathUtil.Deg2Rad) * referenceAspect);
        return 2f * MathF.Atan(MathF.Tan(halfHorizontal) / aspect) * MathUtil.Rad2Deg;
    }

    /// <summary>Fits the camera now.</summary>
    public void Apply()
    {
        if (Target() is not { } cam)
        {
            return;
        }

        _aspect = cam.Aspect;
        var aspect = MathF.Min(_aspect, MathF.Max(maximumAspectRatio, referenceAspectRatio));
        _applied = VerticalFor(referenceVerticalFOV, referenceAspectRatio, aspect);
        cam.FieldOfView = _applied;
    }

    /// <inheritdoc/>
    protected override void Awake() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Target() is { } cam && (cam.FieldOfView != _applied || cam.Aspect != _aspect))
        {
            Apply();
        }
    }

    private Camera? Target() => targetCamera.Exists() ? targetCamera : RenderWorld.Of(Runtime).MainCamera ?? GetComponent<Camera>();
}
