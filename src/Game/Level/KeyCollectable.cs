using System.Numerics;
using LootReach.Engine.Values;
using LootReach.Game.Arm;

namespace LootReach.Game.Level;

/// <summary>
/// A key among the loot: picked up once in the life of the install (stored under "Key" + its
/// object's name), it adds one to the keys the player holds.
/// </summary>
/// <remarks>
/// Keys are told apart by their object names, which are unique across all levels. A key adds no
/// coins and does not count toward the level's goal: it is destroyed before its slide ends.
/// </remarks>
public sealed class KeyCollectable : CollectableManagerAbstract, IPickUp
{
    /// <summary>Prefix of the stored flag of a taken key; the key's object name follows.</summary>
    public const string TakenKeyPrefix = "Key";

    /// <summary>Raised when the key is picked up.</summary>
    public SharedEvent? OnCollectKey;

    /// <summary>The stored key of this key.</summary>
    public string StoredKey
    {
        get
        {
            // Made once per name, so taking the key in play makes no string.
            if (!ReferenceEquals(_storedKeyOf, Name))
            {
                _storedKeyOf = Name;
                _storedKey = TakenKeyPrefix + Name;
            }

            return _storedKey!;
        }
    }

    private string? _storedKeyOf;
    private string? _storedKey;

    /// <summary>A key taken before is gone for good.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (Runtime.Settings.HasKey(StoredKey))
        {
            Runtime.Destroy(GameObject);
        }
    }

    /// <summary>Frees the body, runs the take effects, counts the key and removes it.</summary>
    public override void OnCollected(Vector3 transformPosition)
    {
        if (isCollected)
        {
            return;
        }

        PickUpBody.Free(body);
        base.OnCollected(transformPosition);
        OnCollectKey?.Raise();
        Runtime.Settings.SetInt(StoredKey, 1);
        Runtime.Destroy(GameObject);
    }

    /// <summary>Frees the body, then the base pull.</summary>
    public override void OnVacuum(Vector3 vacuumPosition, float Force)
    {
        PickUpBody.Free(body);
        base.OnVacuum(vacuumPosition, Force);
    }

    /// <summary>Debug command: forgets that this key was taken.</summary>
    public void ResetData()
    {
        if (Runtime.Settings.HasKey(StoredKey))
        {
            Runtime.Settings.DeleteKey(StoredKey);
        }
    }
}
