using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Values;

namespace LootReach.Game.Level;

/// <summary>
/// A treasure door: opened by spending a key at it, it shows the treasure behind it after a delay
/// and stays open in every later play of its level (stored under "DoorOpened" + its object's name).
/// </summary>
/// <remarks>Doors are told apart by their object names, which are unique across all levels.</remarks>
public sealed partial class TreasureDoor : Component
{
    /// <summary>Prefix of the stored flag of an opened door; the door's object name follows.</summary>
    public const string OpenedKeyPrefix = "DoorOpened";

    /// <summary>The animator bool that swings the door.</summary>
    public const string DoorParameter = "Door";

    /// <summary>The treasure behind the door, hidden while it is closed.</summary>
    public Transform? collectablesParent;

    /// <summary>Where the key flies to.</summary>
    public Transform? keyPosition;

    /// <summary>The door's animator (bool parameter "Door").</summary>
    public Animator? animator;

    /// <summary>Seconds from the opening to the treasure showing (scaled time).</summary>
    public float delayToShowSaves = 0.6f;

    /// <summary>Raised when the door opens.</summary>
    public SharedEvent? onDoorOpen;

    /// <summary>The key on the door, hidden once it opens.</summary>
    public GameObject? key;

    /// <summary>The stored key of this door.</summary>
    public string StoredKey
    {
        get
        {
            // Made once per name, so opening the door in play makes no string.
            if (!ReferenceEquals(_storedKeyOf, Name))
            {
                _storedKeyOf = Name;
                _storedKey = OpenedKeyPrefix + Name;
            }

            return _storedKey!;
        }
    }

    private string? _storedKeyOf;
    private string? _storedKey;

    /// <summary>True once the door is open (this play or an earlier one).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True from the moment a key was spent at this door until it is open.</summary>
    public bool IsOpening { get; private set; }

    /// <summary>True when the door takes no more keys: open, or a key already on its way.</summary>
    public bool TakesNoKey => IsOpen || IsOpening;

    protected override void Awake()
    {
        PrepareInvoke(nameof(ShowSaves));
        if (Runtime.Settings.GetInt(StoredKey) != 1)
        {
            return;
        }

        IsOpen = true;
        animator?.SetBool(DoorParameter, true);
        if (collectablesParent.Exists())
        {
            collectablesParent.GameObject.SetActive(true);
        }

        if (key.Exists())
        {
            key.SetActive(false);
        }
    }

    /// <summary>A key was spent at this door and is flying to the keyhole; it takes no further key.</summary>
    public void BeginOpening() => IsOpening = !IsOpen;

    /// <summary>Opens the door: swings it, hides its key, stores it as opened, and shows the treasure after <see cref="delayToShowSaves"/>.</summary>
    /// <remarks>A door that is already open is left as it is (no second event, no second reveal).</remarks>
    public void OpenDoor()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        IsOpening = false;
        animator?.SetBool(DoorParameter, true);
        Invoke(nameof(ShowSaves), delayToShowSaves);
        if (key.Exists())
        {
            key.SetActive(false);
        }

        onDoorOpen?.Raise();
        Runtime.Settings.SetInt(StoredKey, 1);
    }

    /// <summary>Debug command: forgets that this door was opened.</summary>
    public void ResetData()
    {
        if (Runtime.Settings.HasKey(StoredKey))
        {
            Runtime.Settings.DeleteKey(StoredKey);
        }
    }

    private void ShowSaves()
    {
        PlayFx();
        if (collectablesParent.Exists())
        {
            collectablesParent.GameObject.SetActive(true);
        }
    }

    partial void PlayFx();
}
