using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Physics;

namespace LootReach.Game.Kinematics;

/// <summary>Scene-object operations of the game layer: templates, children, UI hits, screen placement, view tests.</summary>
public static class SceneObjectUtils
{
    /// <summary>
    /// Destroys every child of <paramref name="parent"/>, last to first; they are removed at the end
    /// of the frame. Does nothing while the parent is not in a running scene (a template still being built).
    /// </summary>
    public static void DestroyChildren(Transform parent)
    {
        var obj = parent.GameObject;
        if (!obj.IsInScene || !obj.IsAlive)
        {
            return;
        }

        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            obj.Runtime.Destroy(parent.GetChild(i).GameObject);
        }
    }

    /// <summary>A new copy of <paramref name="objectToInstantiate"/>, at the template's own pose, without a parent.</summary>
    public static GameObject Instantiate(Runtime runtime, Template objectToInstantiate) =>
        runtime.Instantiate(objectToInstantiate);

    /// <summary>Every UI element under the pointer's current position, topmost first, as the UI event system sees it.</summary>
    /// <remarks>The list is the UI system's own, refreshed at the start of each frame; copy it to keep it.</remarks>
    public static IReadOnlyList<LootReach.Engine.UI.RaycastResult> GetEventSystemRaycastResults(Runtime runtime) =>
        LootReach.Engine.UI.UiSystem.Of(runtime).PointerResults;

    /// <summary>Whether any of the UI elements under the pointer (<paramref name="hits"/>, from the UI event system) is on the layer of <paramref name="uiLayer"/>.</summary>
    public static bool IsTappingAUIElement(IReadOnlyList<GameObject> hits, int uiLayer) => IsPointerOverUIElement(hits, uiLayer);

    /// <summary>
    /// The canvas-centred position of a world point: with <paramref name="viewportPoint"/> the
    /// camera's viewport point of the object (0..1 across the view) and s = <paramref name="canvasSize"/>,
    /// (v.x × s.x − s.x / 2, v.y × s.y − s.y / 2).
    /// </summary>
    public static Vector2 GetRectPositionFromWorld(Vector2 canvasSize, Vector3 viewportPoint) =>
        new((viewportPoint.X * canvasSize.X) - (canvasSize.X * 0.5f), (viewportPoint.Y * canvasSize.Y) - (canvasSize.Y * 0.5f));

    /// <summary>
    /// Whether <paramref name="target"/>'s collider bounds intersect the view frustum of
    /// <paramref name="viewProjection"/>; false for an object without a collider.
    /// </summary>
    public static bool IsVisible(GameObject target, Matrix4x4 viewProjection)
    {
        if (!target.Exists() || target.GetComponent<Collider>() is not { } collider)
        {
            return false;
        }

        var bounds = collider.Bounds;
        return IsVisible(bounds.Min, bounds.Max, viewProjection);
    }

    /// <summary>
    /// Whether the axis-aligned box <paramref name="min"/>..<paramref name="max"/> intersects the view
    /// frustum of <paramref name="viewProjection"/> (row-vector convention, clip z in 0..w).
    /// </summary>
    public static bool IsVisible(Vector3 min, Vector3 max, Matrix4x4 viewProjection)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        FrustumPlanes(viewProjection, planes);
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal; outside if even that one is behind.
            var far = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if ((p.X * far.X) + (p.Y * far.Y) + (p.Z * far.Z) + p.W < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsPointerOverUIElement(IReadOnlyList<GameObject> hits, int uiLayer)
    {
        var layer = Pelmora.Utility.PL_Utility.LayerMaskToInt(uiLayer);
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].Layer == layer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The six planes (a, b, c, d with a·x + b·y + c·z + d ≥ 0 inside) of a view-projection matrix.</summary>
    private static void FrustumPlanes(Matrix4x4 m, Span<Vector4> planes)
    {
        // Row-vector convention: clip = (x, y, z, 1) · M, so the clip components are M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c3;
        planes[5] = c4 - c3;
    }
}
