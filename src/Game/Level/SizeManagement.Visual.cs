using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Level;

/// <summary>The floor box's materials.</summary>
public sealed partial class SizeManagement
{
    /// <summary>Wall renderers that take <see cref="wallsMaterial"/>.</summary>
    public List<MeshRenderer> walls = [];

    /// <summary>The floor renderer that takes <see cref="groundMaterial"/>.</summary>
    public MeshRenderer? groundMesh;

    /// <summary>Material of the walls.</summary>
    public Material? wallsMaterial;

    /// <summary>Material of the floor.</summary>
    public Material? groundMaterial;

    /// <summary>Gives the walls and the floor their materials.</summary>
    public void UpdateVisual()
    {
        foreach (var wall in walls)
        {
            if (wall.Exists())
            {
                wall.SharedMaterial = wallsMaterial;
            }
        }

        if (groundMesh.Exists())
        {
            groundMesh.SharedMaterial = groundMaterial;
        }
    }
}
