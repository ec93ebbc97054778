using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;

namespace Pelmora.Effects;

/// <summary>Keeps a UI element (anchored at its canvas's centre) on the screen point of a 3D object, after all per-frame work.</summary>
public class UIScreenFromWorldTarget : Component
{
    /// <summary>The object followed on screen.</summary>
    public Transform? target;

    /// <summary>Offset added to the target's world position, world units.</summary>
    public Vector3 worldOffset;

    /// <summary>Offset on the canvas, canvas units.</summary>
    public Vector2 screenOffset;

    /// <summary>The camera projecting (the main camera at the first frame).</summary>
    public Camera? cam;

    /// <summary>Its own rectangle.</summary>
    public RectTransform? rect;

    /// <summary>The nearest canvas above it.</summary>
    public Canvas? canvas;

    /// <summary>Follows <paramref name="obj"/>.</summary>
    public void SetTargetObject(GameObject obj) => target = obj.Transform;

    /// <summary>Follows <paramref name="transform"/>.</summary>
    public void SetTargetTransform(Transform transform) => target = transform;

    /// <summary>The anchored position (from the canvas centre) of a screen point, canvas units.</summary>
    public static Vector2 AnchoredFromScreen(Vector3 screen, int pixelWidth, int pixelHeight, float scaleFactor, Vector2 offset)
    {
        var k = scaleFactor > 0f ? scaleFactor : 1f;
        return new Vector2(((screen.X - (pixelWidth * 0.5f)) / k) + offset.X, ((screen.Y - (pixelHeight * 0.5f)) / k) + offset.Y);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        cam ??= RenderWorld.Of(Runtime).MainCamera;
        rect ??= GetComponent<RectTransform>();
        canvas ??= GetComponentInParent<Canvas>();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!target.Exists() || !canvas.Exists() || !rect.Exists() || !cam.Exists())
        {
            return;
        }

        var p = cam.WorldToScreenPoint(target.Position + worldOffset);
        rect.AnchoredPosition = AnchoredFromScreen(p, cam.PixelWidth, cam.PixelHeight, canvas.ScaleFactor, screenOffset);
    }
}
