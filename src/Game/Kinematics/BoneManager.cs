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

    /// <summary>Makes the tip equipment and seats it on <see cref="Tip"/> at zero offset and rotation.</summary>
    public void AddTipManager()
    {
        if (TipManager is null || !Tip.Exists())
        {
            return;
        }

        var equipment = Runtime.Instantiate(TipManager);
        equipment.Transform.SetParent(Tip, worldPositionStays: true);
        equipment.Transform.LocalPosition = Vector3.Zero;
        equipment.Transform.LocalRotation = Quaternion.Identity;
        TipEquipment = equipment;
    }
}
