using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Motion;

/// <summary>Turns its object's forward axis to the object a shared scene-object value holds, after all per-frame work.</summary>
public class LookAtTargetObject : Component
{
    /// <summary>The shared value naming what to look at; unset, or holding nothing, leaves the object as it is.</summary>
    public SharedVariable<GameObject?>? target;

    /// <summary>Up hint of the turn; a zero vector is replaced by (0, 1, 0).</summary>
    public Vector3 worldUp = Vector3.UnitY;

    /// <summary>Euler angles (degrees) applied last, about the object's own axes.</summary>
    public Vector3 postRotation;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (target?.Value is not { } obj || !obj.Exists())
        {
            return;
        }

        if (worldUp.LengthSquared() == 0f)
        {
            worldUp = Vector3.UnitY;
        }

        var rotation = MathUtil.LookRotation(obj.Transform.Position - Transform.Position, worldUp);
        Transform.Rotation = rotation * MathUtil.Euler(postRotation);
    }
}
