using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>The assembly commands that stack the building; content builders run them when a level template is built.</summary>
public sealed partial class FloorsManager
{
    /// <summary>
    /// Rebuilds the building: removes the old children (in a live scene), stacks one instance of
    /// each floor template <see cref="floorSize"/> apart, puts <see cref="floorBase"/> on top, then
    /// <see cref="Refresh"/>.
    /// </summary>
    /// <remarks>Works on a tree that is still being built by a template too: the new floors then join the scene with it.</remarks>
    public void Init()
    {
        if (GameObject.IsInScene)
        {
            for (var i = Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = Transform.GetChild(i).GameObject;
                child.Transform.SetParent(null);
                Runtime.Destroy(child);
            }
        }

        for (var i = 0; i < floorsTemplates.Count; i++)
        {
            var floor = Runtime.Instantiate(floorsTemplates[i], Transform);
            floor.Transform.LocalScale = Vector3.One;
            floor.Transform.LocalPosition = new Vector3(0f, floorSize * i, 0f);
        }

        if (floorBase is not null)
        {
            var top = Runtime.Instantiate(floorBase, Transform);
            top.Transform.LocalPosition = new Vector3(0f, floorSize * floorsTemplates.Count, 0f);
        }

        Refresh();
    }

    /// <summary>Gives every floor (every child but the last, the closing piece) the box size <see cref="FloorScale"/> and restacks it.</summary>
    public void Refresh()
    {
        for (var i = 0; i < Transform.ChildCount - 1; i++)
        {
            var child = Transform.GetChild(i);
            var size = child.GameObject.GetComponent<SizeManagement>();
            if (size is not null)
            {
                size.sizeInZ = FloorScale;
                size.Refresh();
            }

            child.LocalPosition = new Vector3(0f, FloorScale.Y * i, 0f);
        }
    }
}
