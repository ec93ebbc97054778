using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace Pelmora.Motion;

/// <summary>Turns its object's forward axis to the main camera after all per-frame work (a billboard).</summary>
public class LookAtCamera : Component
{
    /// <summary>Up hint of the turn; a zero vector is replaced by (0, 1, 0) and kept.</summary>
    public Vector3 worldUp = Vector3.UnitY;

    /// <summary>Compose the world rotation it had at start after the turn.</summary>
    public bool KeepOriginalRotation;

    /// <summary>Euler angles (degrees) applied last, about the object's own axes.</summary>
    public Vector3 additionalRotation;

    /// <summary>The world rotation at start.</summary>
    public Quaternion _original = Quaternion.Identity;

    /// <inheritdoc/>
    protected override void Start() => _original = Transform.Rotation;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (worldUp.LengthSquared() == 0f)
        {
            worldUp = Vector3.UnitY;
        }

        var cam = RenderWorld.Of(Runtime).MainCamera;
        if (cam is null)
        {
            return;
        }

        var rotation = MathUtil.LookRotation(cam.Transform.Position - Transform.Position, worldUp);
        if (KeepOriginalRotation)
        {
            rotation *= _original;
        }

        Transform.Rotation = rotation * MathUtil.Euler(additionalRotation);
    }
}
