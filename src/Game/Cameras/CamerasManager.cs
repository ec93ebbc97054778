using LootReach.Engine;
using LootReach.Engine.Cameras;

namespace LootReach.Game.Cameras;

/// <summary>Switches the level's filming between the fixed overview and the camera on the tip, by priority; the brain blends.</summary>
public sealed class CamerasManager : Component
{
    /// <summary>Name of the overview (base) virtual camera, which the level's framing places.</summary>
    public const string BaseCameraName = "Base Camera";

    /// <summary>The camera that follows the arm's tip.</summary>
    public VirtualCamera? followCamera;

    /// <summary>The fixed overview of the level.</summary>
    public VirtualCamera? baseCamera;

    /// <summary>Films the overview (follow 0, base 1).</summary>
    public void ActiveBaseCamera() => Set(0, 1);

    /// <summary>Films the tip (follow 1, base 0).</summary>
    public void ActiveFollowCamera() => Set(1, 0);

    private void Set(int follow, int overview)
    {
        if (followCamera.Exists())
        {
            followCamera.Priority = follow;
        }

        if (baseCamera.Exists())
        {
            baseCamera.Priority = overview;
        }
    }
}
