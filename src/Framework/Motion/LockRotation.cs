using System.Numerics;
using LootReach.Engine;

namespace Pelmora.Motion;

/// <summary>Holds its object's world rotation at what it was when created, whatever its parent does.</summary>
public class LockRotation : Component
{
    /// <summary>The world rotation kept (taken when created).</summary>
    public Quaternion initialRotation = Quaternion.Identity;

    /// <inheritdoc/>
    protected override void Awake() => initialRotation = Transform.Rotation;

    /// <inheritdoc/>
    protected override void Update() => Transform.Rotation = initialRotation;
}
