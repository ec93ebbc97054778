using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Cameras;

/// <summary>
/// Films through the live virtual camera (highest priority): puts the <see cref="Camera"/> on its
/// object at that camera's pose, and when the live camera changes, blends from what it showed to the
/// new camera with <see cref="DefaultBlend"/>'s ease and duration.
/// </summary>
/// <remarks>
/// It runs once per frame after every after-frame call (<see cref="Runtime.AfterLateUpdate"/>): it
/// updates each enabled virtual camera, then picks the live one, then writes the main camera.
/// <see cref="IsBlending"/> is true from the frame a blend starts up to, not including, the frame it
/// ends; a reader in <see cref="Component.Update"/> sees the previous frame's value. The first live
/// camera is cut to. Without any live camera the main camera stays where it is. The blend runs on
/// scaled time unless <see cref="IgnoreTimeScale"/>.
/// </remarks>
public sealed class CameraBrain : Component
{
    private readonly Action _process;
    private VirtualCamera? _active;
    private VirtualCamera? _from;
    private CameraState _fromSnapshot;
    private CameraState _output;
    private float _elapsed;
    private float _duration;
    private Ease _ease;
    private Camera? _camera;

    /// <summary>Makes the brain.</summary>
    public CameraBrain() => _process = Process;

    /// <summary>The blend used whenever the live camera changes; a duration of 0 cuts.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = new(Ease.InOutSine, 2f);

    /// <summary>Blend on unscaled time (keeps blending while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera filmed now (the one blended to during a blend), or null.</summary>
    public VirtualCamera? ActiveCamera => _active.Exists() ? _active : null;

    /// <summary>True while a blend between two cameras runs.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>How far the running blend is, 0..1 (1 when not blending).</summary>
    public float BlendProgress => IsBlending && _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;

    /// <summary>The pose given to the main camera last frame.</summary>
    public CameraState Output => _output;

    /// <summary>Blends started so far.</summary>
    public int BlendCount { get; private set; }

    /// <summary>Raised when the live camera changes, with the new camera and the one before (null at the first).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <inheritdoc/>
    protected internal override void Awake() => _camera = GetComponent<Camera>();

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.AfterLateUpdate += _process;

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.AfterLateUpdate -= _process;

    private void Process()
    {
        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var registry = CameraRegistry.Of(Runtime);
        var cams = registry.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            cams[i].UpdateState(dt);
        }

        var live = registry.Live;
        if (live is null)
        {
            _active = null;
            IsBlending = false;
            return;
        }

        if (live != _active)
        {
            var previous = _active.Exists() ? _active : null;
            if (previous is null || DefaultBlend.Duration <= 0f)
            {
                IsBlending = false;
            }
            else
            {
                // Blend from the outgoing camera while it still films; out of a blend, from what was shown.
                _from = IsBlending ? null : previous;
                _fromSnapshot = _output;
                _elapsed = 0f;
                _duration = DefaultBlend.Duration;
                _ease = DefaultBlend.Ease;
                IsBlending = true;
                BlendCount++;
            }

            _active = live;
            CameraActivated?.Invoke(live, previous);
        }

        if (IsBlending)
        {
            _elapsed += dt;
            var t = Easing.Evaluate(_ease, Math.Clamp(_elapsed / MathF.Max(_duration - 1e-5f, 1e-6f), 0f, 1f));
            var from = _from is { IsActiveAndEnabled: true } f ? f.State : _fromSnapshot;
            _output = CameraState.Lerp(from, live.State, t);
            // A tolerance keeps a blend of whole frames from running one frame over on rounding.
            if (_elapsed >= _duration - 1e-5f)
            {
                IsBlending = false;
                _from = null;
            }
        }
        else
        {
            _output = live.State;
        }

        Transform.SetPositionAndRotation(_output.Position, _output.Rotation);
        if (_output.FieldOfView > 0f && _camera.Exists())
        {
            _camera.FieldOfView = _output.FieldOfView;
        }
    }
}
