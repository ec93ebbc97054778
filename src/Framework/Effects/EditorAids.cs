using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;
using LootReach.Engine.Rendering;

namespace Pelmora.Effects;

/// <summary>Editor aid: a solid box over a box collider in the scene view. Nothing is drawn in play.</summary>
public class BoxColliderGizmo : Component
{
    /// <summary>The collider shown; its own when unset.</summary>
    public BoxCollider? boxCollider;

    /// <summary>Colour of the box.</summary>
    public Color color = new(0f, 1f, 0f, 0.3f);

    /// <summary>Draw only while the object is selected.</summary>
    public bool OnSelectedOnly;
}

/// <summary>Editor aid: a solid box of <see cref="size"/> at the object's origin. Nothing is drawn in play.</summary>
public class SimpleGizmo : Component
{
    /// <summary>Colour of the box.</summary>
    public Color color = new(1f, 1f, 1f, 0.3f);

    /// <summary>Size of the box, local units.</summary>
    public Vector3 size = Vector3.One;
}

/// <summary>Editor aid that selects another object; no behaviour in play.</summary>
public class SelectParent : Component
{
    /// <summary>The object the editor selects instead.</summary>
    public GameObject? targetSelection;
}
