using System.Numerics;

namespace LootReach.Engine.Physics;

/// <summary>What a contact call is told about the other collider.</summary>
/// <remarks>
/// The physics world reuses one instance for every call: read what you need inside the call and do
/// not keep the object.
/// </remarks>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other object.</summary>
    public GameObject? GameObject => Collider?.GameObject;

    /// <summary>The other object's transform.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>Velocity of the other body relative to this one, in units per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points (0 for a contact that has just ended).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>Contact point <paramref name="index"/> (0 … <see cref="ContactCount"/> − 1).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such contact point.");
        }

        return _contacts[index];
    }

    internal void SetContact(int index, Vector3 point, Vector3 normal)
    {
        _contacts[index].Point = point;
        _contacts[index].Normal = normal;
    }
}
