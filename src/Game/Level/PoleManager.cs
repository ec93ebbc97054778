using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>Keeps a pole at a fixed offset from the arm's tip (the object tagged "Tip", found on the first frame).</summary>
public sealed class PoleManager : Component
{
    /// <summary>The tip followed; found on the first frame when not set.</summary>
    public Transform? tip;

    /// <summary>World offset from the tip.</summary>
    public Vector3 Offset;

    protected override void Start() => tip = Runtime.FindWithTag(GameTags.Tip)?.Transform;

    protected override void Update()
    {
        if (tip.Exists())
        {
            Transform.Position = tip.Position + Offset;
        }
    }
}
