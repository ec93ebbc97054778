using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace LootReach.Game.Level;

/// <summary>
/// Fills <see cref="parent"/> with <see cref="count"/> loot items drawn from <see cref="collectable"/>,
/// as a loose cloud inside a sphere or as tidy layers filling a box. Laid out when the level template
/// is built; at play time it only tells the level rules its <see cref="count"/>.
/// </summary>
public sealed partial class SpawnerCollectables : Component
{
    /// <summary>Items to create; also the number the level rules count.</summary>
    public int count;

    /// <summary>Loot templates to draw from (each carries a box collider).</summary>
    public List<Template> collectable = [];

    /// <summary>Radius of the cloud layout's sphere.</summary>
    public float radius;

    /// <summary>The box layout's grid offset in x and z and its gap between layers.</summary>
    public float space;

    /// <summary>Size of the box layout's box.</summary>
    public Vector3 cubeDimension;

    /// <summary>The object that receives the created items.</summary>
    public Transform? parent;

    /// <summary>Seed of the template draws and cloud positions, so a level looks the same on every run.</summary>
    public int seed;

    /// <summary>Items made by the last layout command (for tests and tools).</summary>
    public int LastPlaced { get; private set; }

    /// <summary>
    /// Cloud layout: clears <see cref="parent"/>, puts it at its parent's origin, then makes
    /// <see cref="count"/> items, each a random template at a random point of the sphere of
    /// <see cref="radius"/> around the parent.
    /// </summary>
    public void StartInstantiate()
    {
        LastPlaced = 0;
        if (!CanLayOut())
        {
            return;
        }

        var target = parent!;
        DestroyChildren(target);
        target.LocalPosition = Vector3.Zero;
        var random = new Random(seed);
        for (var n = 0; n < count; n++)
        {
            var item = MakeItem(PickTemplate(random), target);
            item.Transform.LocalPosition = InsideUnitSphere(random) * radius;
            LastPlaced++;
        }
    }

    /// <summary>
    /// Box layout: clears <see cref="parent"/>, reads the item size from the box collider of the
    /// first template, fills layers of the box (see <see cref="LayoutBox"/>) with random templates,
    /// then centres the box on the spawner by moving the parent to −½ <see cref="cubeDimension"/>.
    /// </summary>
    /// <remarks>
    /// A zero box does nothing. A box or probe size that leaves a layer without cells places no
    /// item: the layout stops there, logs a warning and still centres the parent.
    /// </remarks>
    public void InstantiateCubic()
    {
        LastPlaced = 0;
        if (cubeDimension.LengthSquared() < ZeroSizeSquared || !CanLayOut())
        {
            return;
        }

        var target = parent!;
        DestroyChildren(target);
        var probe = Runtime.Instantiate(collectable[0], target);
        var size = probe.GetComponent<BoxCollider>() is { } box ? box.Size : Vector3.Zero;
        probe.Transform.SetParent(null, worldPositionStays: true);
        probe.SetActive(false);
        Runtime.Destroy(probe);

        var positions = new List<Vector3>(Math.Max(0, count));
        if (!LayoutBox(cubeDimension, size, space, count, positions))
        {
            Runtime.Log.Warning($"SpawnerCollectables '{Name}': a layer of box {cubeDimension} holds no item of size {size}; placed {positions.Count} of {count}.");
        }

        var random = new Random(seed);
        foreach (var p in positions)
        {
            var item = MakeItem(PickTemplate(random), target);
            item.Transform.LocalPosition = p;
            LastPlaced++;
        }

        target.LocalPosition = cubeDimension * -0.5f;
    }

    private bool CanLayOut()
    {
        if (!parent.Exists())
        {
            Runtime.Log.Warning($"SpawnerCollectables '{Name}': no parent to fill; nothing laid out.");
            return false;
        }

        if (collectable.Count == 0 || collectable.Contains(null!))
        {
            Runtime.Log.Warning($"SpawnerCollectables '{Name}': no loot template to draw from; nothing laid out.");
            return false;
        }

        return true;
    }

    // Made inside the parent, so that a layout run while the level template is still being built
    // stays in that detached tree; the template's own rotation is kept in world space, as a copy
    // placed in the scene and then parented would keep it.
    private GameObject MakeItem(Template template, Transform target)
    {
        var item = Runtime.Instantiate(template, target);
        item.Transform.Rotation = item.Transform.LocalRotation;
        return item;
    }

    private Template PickTemplate(Random random) => collectable[random.Next(collectable.Count)];

    // Clearing is deferred like any destruction; the children are detached at once so that a layout
    // made twice in one frame (or while the level is still being built) starts from an empty parent.
    private void DestroyChildren(Transform target)
    {
        for (var i = target.ChildCount - 1; i >= 0; i--)
        {
            var child = target.GetChild(i).GameObject;
            child.Transform.SetParent(null, worldPositionStays: true);
            child.SetActive(false);
            Runtime.Destroy(child);
        }
    }
}
