using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Game.Content.Scenes;

namespace LootReach.Game.Level;

/// <summary>
/// Frames the main camera on the level when it loads: the street under the van at the bottom, the
/// roof below the HUD at the top, and the building's width with a margin. Taller buildings stand the
/// camera farther back; the view direction is the same on every level, so steering feels the same.
/// </summary>
public sealed class LevelFraming : Component
{
    /// <summary>World height of the top of the roof, units.</summary>
    public float roofTop = 8f;

    /// <summary>World x of the building's centre.</summary>
    public float centreX;

    /// <summary>World z of the building's front face.</summary>
    public float frontZ = 4f;

    /// <summary>Vertical field of view the framing assumes, degrees.</summary>
    public const float FieldOfView = 58f;

    // Width to keep in view at the building's front (building plus margin) and the portrait aspect.
    private const float ViewWidth = 9f;
    private const float Aspect = 540f / 960f;

    // Share of the screen height the HUD takes at the top; the roof stays below it.
    private const float HudShare = 0.14f;

    // The camera looks slightly down: it rises this much per unit of distance above its target.
    private const float Rise = 0.1f;

    /// <summary>Where the camera stands and what it looks at for a roof at <paramref name="top"/>.</summary>
    public static (Vector3 Position, Vector3 Target) Frame(float top, float centreX, float frontZ)
    {
        // Lower than the street at the front face: the van stands nearer the camera, so it shows lower.
        const float bottom = -3.4f;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

        // The visible span at the front face must hold street to roof, with the HUD's share kept free.
        var span = (top - bottom) / (1f - HudShare);
        var byHeight = span * 0.5f / tanHalf;
        var byWidth = ViewWidth * 0.5f / (tanHalf * Aspect);
        var distance = MathF.Max(byHeight, byWidth);

        var visible = 2f * distance * tanHalf;
        var targetY = bottom + (visible * 0.5f);
        // The van parks at the building's left: lean the view that way.
        var target = new Vector3(centreX - 0.6f, targetY, frontZ);
        var position = new Vector3(centreX - 1f, targetY + (Rise * distance), frontZ - distance);
        return (position, target);
    }

    protected override void Start()
    {
        // With a camera rig the overview camera is framed and the brain films through it.
        var camera = Runtime.Find(Cameras.CamerasManager.BaseCameraName) ?? Runtime.FindWithTag(GameTags.MainCamera);
        if (camera is null)
        {
            return;
        }

        var (position, target) = Frame(roofTop, centreX, frontZ);
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        if (camera.GetComponent<Camera>() is { } cam)
        {
            cam.FieldOfView = FieldOfView;
        }
    }
}
