using System.Numerics;
using LootReach.Engine;

namespace Pelmora.Effects;

/// <summary>Transform moves, resets and turns as single calls, for authored callback lists.</summary>
public class TransfomInspectorAdapter : Component
{
    /// <summary>The transform worked on; its own when unset.</summary>
    public Transform? target;

    /// <summary>The position the reset calls go back to (the target's world position at the first frame).</summary>
    public Vector3 _startPosition;

    private Transform Target => target.Exists() ? target : Transform;

    /// <summary>Sets the position the reset calls go back to.</summary>
    public void SetStartPosition(Vector3 position) => _startPosition = position;

    /// <summary>World position back to the start position.</summary>
    public void ResetStartPosition() => Target.Position = _startPosition;

    /// <summary>Local position set to the start position.</summary>
    public void ResetStartLocalPosition() => Target.LocalPosition = _startPosition;

    /// <summary>World position to the origin.</summary>
    public void ResetPosition() => Target.Position = Vector3.Zero;

    /// <summary>Local position to zero.</summary>
    public void ResetLocalPosition() => Target.LocalPosition = Vector3.Zero;

    /// <summary>World position to <paramref name="destination"/>.</summary>
    public void MoveTo(Vector3 destination) => Target.Position = destination;

    /// <summary>Local position to <paramref name="destination"/>.</summary>
    public void MoveToLocal(Vector3 destination) => Target.LocalPosition = destination;

    /// <summary>World rotation to identity.</summary>
    public void ResetRotation() => Target.Rotation = Quaternion.Identity;

    /// <summary>Local rotation to identity.</summary>
    public void ResetLocalRotation() => Target.LocalRotation = Quaternion.Identity;

    /// <summary>World rotation to the Euler angles <paramref name="rotation"/> (degrees).</summary>
    public void RotateTo(Vector3 rotation) => Target.Rotation = MathUtil.Euler(rotation);

    /// <summary>Local rotation to the Euler angles <paramref name="rotation"/> (degrees).</summary>
    public void RotateToLocal(Vector3 rotation) => Target.LocalRotation = MathUtil.Euler(rotation);

    /// <inheritdoc/>
    protected override void Start()
    {
        target = Target;
        _startPosition = target.Position;
    }
}
