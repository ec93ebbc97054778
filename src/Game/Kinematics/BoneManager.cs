using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Kinematics;

/// <summary>One bone of the IK arm: where its tip equipment goes, and which template that is.</summary>
public sealed class BoneManager : Component
{
    /// <summary>Where tip equipment is attached.</summary>
    public Transform? Tip;

    /// <summary>The tip equipment.</summary>
    public Template? TipManager;

    /// <summary>The equipment made by the last <see cref="AddTipManager"/>, or null.</summary>
    public GameObject? TipEquipment { get; private set; }

    /// <summary>
    /// Seats the tip equipment on <see cref="Tip"/> at zero offset and rotation: <paramref name="ready"/>
    /// when given (made from <see cref="TipManager"/> while the level loaded), else a new one.
    /// </summary>
    public void AddTipManager(GameObject? ready = null)
    {
        if (TipManager is null || !Tip.Exists())
        {
            return;
        }

        var equipment = ready.Exists() ? ready : Runtime.Instantiate(TipManager);

        // Switched on at the scene's root, as a new one is made: its colliders come into the world on
        // their own (static) bodies that follow the tip, not as part of a body further up the chain.
        equipment.Transform.SetParent(null, worldPositionStays: true);
        equipment.Transform.SetParent(Tip, worldPositionStays: true);
        equipment.Transform.LocalPosition = Vector3.Zero;
        equipment.Transform.LocalRotation = Quaternion.Identity;
        TipEquipment = equipment;
    }
}
