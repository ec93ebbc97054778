using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace Pelmora.Motion;

/// <summary>Bobs its object up and down about its starting local height while a camera sees it.</summary>
/// <remarks>
/// "Seen" is the bounds of a renderer on the object (or below it) touching the view of an enabled
/// camera, tested each frame; an object with no renderer always bobs. Off screen it stays where it
/// last was and costs one frustum test. The motion reads game time, so it stops with a pause.
/// </remarks>
public class FloatingObject : Component
{
    private Renderer? _renderer;

    /// <summary>Height of the swing above and below the start, local units.</summary>
    public float amplitude = 1f;

    /// <summary>Swings per second.</summary>
    public float frequency = 1f;

    /// <summary>The local height it swings about (set when created).</summary>
    public float startY;

    /// <summary>Whether a camera saw the object in the last frame.</summary>
    public bool IsVisible { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        startY = Transform.LocalPosition.Y;
        _renderer = GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>(includeInactive: true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        IsVisible = SeenByACamera();
        if (!IsVisible)
        {
            return;
        }

        var p = Transform.LocalPosition;
        p.Y = startY + (amplitude * MathF.Sin(frequency * 2f * MathF.PI * Time.Time));
        Transform.LocalPosition = p;
    }

    private bool SeenByACamera()
    {
        if (!_renderer.Exists())
        {
            return true;
        }

        var bounds = _renderer.WorldBounds;
        var cameras = RenderWorld.Of(Runtime).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsVisible(bounds))
            {
                return true;
            }
        }

        return false;
    }
}
