using System.Numerics;
using LootReach.Engine;

namespace LootReach.Game.Level;

/// <summary>
/// The building: a stack of floors opened strictly one after the other, bottom to top. The loot of
/// the floor next in line and of a few floors above it is switched on in advance so that it has
/// settled by the time the floor opens.
/// </summary>
/// <remarks>
/// Floor 0 starts open; <see cref="index"/> is the floor that may be opened next and only grows.
/// The state lives in the level instance: a reload rebuilds the building from its template.
/// </remarks>
public sealed partial class FloorsManager : Component
{
    private readonly List<FloorManager> _scratch = [];

    /// <summary>Floor templates, bottom to top (assembly only).</summary>
    public List<Template> floorsTemplates = [];

    /// <summary>The floors of the building in hierarchy order; filled when created.</summary>
    public List<FloorManager> currentFloors = [];

    /// <summary>The closing piece placed above the last floor (assembly only).</summary>
    public Template? floorBase;

    /// <summary>Vertical step between floors when the building is assembled.</summary>
    public float floorSize = 3f;

    /// <summary>Position in <see cref="currentFloors"/> of the floor that may be opened next.</summary>
    public int index;

    /// <summary>Width (x), height (y) and depth (z) of every floor box.</summary>
    public Vector3 FloorScale = new(6f, 3f, 4f);

    /// <summary>How many floors, from the next one in line up, have their loot active.</summary>
    public int howManyCollectable = 2;

    /// <summary>The floor that may be opened next, or null once every floor is open.</summary>
    public FloorManager? NextFloor => index >= 0 && index < currentFloors.Count ? currentFloors[index] : null;

    protected override void Awake()
    {
        _scratch.Clear();
        GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        currentFloors.Clear();
        currentFloors.AddRange(_scratch);
        _scratch.Clear();

        index += 1;
        if (index < currentFloors.Count)
        {
            currentFloors[index].allowOpen = true;
        }

        OpenCollectables(index, howManyCollectable);
    }

    /// <summary>A floor was opened: the next one comes in line and the loot ahead is switched on.</summary>
    /// <remarks>Past the last floor nothing more happens.</remarks>
    public void OnFloorUnLocked()
    {
        index += 1;
        if (index < currentFloors.Count)
        {
            currentFloors[index].allowOpen = true;
            OpenCollectables(index, howManyCollectable);
        }
    }

    /// <summary>Activates the loot of floors <paramref name="start"/> … <paramref name="start"/> + <paramref name="count"/> − 1 that exist.</summary>
    public void OpenCollectables(int start, int count)
    {
        if (count <= 0 || start < 0)
        {
            return;
        }

        var end = (long)start + count;
        for (var i = start; i < end && i < currentFloors.Count; i++)
        {
            var loot = currentFloors[i].collectables;
            if (loot.Exists())
            {
                loot.SetActive(true);
            }
        }
    }
}
