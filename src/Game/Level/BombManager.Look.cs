using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;

namespace LootReach.Game.Level;

/// <summary>
/// The bomb's look: the bomb of the floor next in line is armed (its own material, a lit fuse and a
/// slow pulse) while the bombs further up are locked (a dull material, no fuse); a refused tap turns
/// the price red and shakes the bomb.
/// </summary>
public sealed partial class BombManager
{
    /// <summary>Seconds the price stays red after a refused tap (it fades back over the last part).</summary>
    public const float RefusedSeconds = 0.8f;

    /// <summary>Seconds the bomb shakes after a refused tap.</summary>
    public const float ShakeSeconds = 0.4f;

    private const float ShakeAmplitude = 0.14f;
    private const float ShakeHertz = 9f;
    private const float PulseHertz = 1.1f;
    private const float PulseScale = 0.07f;

    /// <summary>The colour of the price after a refused tap.</summary>
    public static readonly Color RefusedColor = new(1f, 0.26f, 0.22f);

    /// <summary>The parts that shake and pulse (the bomb's meshes; not its collider or its label).</summary>
    public List<Transform> shakeParts = [];

    /// <summary>The bomb's body; it takes <see cref="readyMaterial"/> or <see cref="lockedMaterial"/>.</summary>
    public MeshRenderer? body;

    /// <summary>The body's material while the floor is next in line.</summary>
    public Material? readyMaterial;

    /// <summary>The body's material while the floor waits behind another one.</summary>
    public Material? lockedMaterial;

    /// <summary>The lit fuse, shown only while the floor is next in line.</summary>
    public GameObject? fuse;

    /// <summary>The price label; it turns <see cref="RefusedColor"/> on a refused tap.</summary>
    public Text? priceText;

    /// <summary>The price label's colour on a locked floor.</summary>
    public Color lockedPriceColor = new(0.72f, 0.72f, 0.76f);

    private Vector3[] _restPositions = [];
    private Vector3[] _restScales = [];
    private Color _priceColor = Color.White;
    private bool _lookReady;
    private bool? _shownNext;
    private float _refusedAge = float.PositiveInfinity;
    private FloorManager? _floor;

    /// <summary>Raised when a refused tap starts showing (not again for a tap while the refusal still shows).</summary>
    public event Action? RefusalShown;

    /// <summary>True while a refused tap's red price shows.</summary>
    public bool IsShowingRefusal => _refusedAge < RefusedSeconds;

    /// <summary>Shows that a tap was refused: the price turns red and the bomb shakes.</summary>
    public void Refuse()
    {
        var wasShowing = IsShowingRefusal;
        CaptureRest();
        _refusedAge = 0f;
        if (priceText.Exists())
        {
            priceText.Color = RefusedColor;
        }

        if (!wasShowing)
        {
            RefusalShown?.Invoke();
        }
    }

    private void CaptureRest()
    {
        if (_lookReady)
        {
            return;
        }

        _lookReady = true;
        _restPositions = new Vector3[shakeParts.Count];
        _restScales = new Vector3[shakeParts.Count];
        for (var i = 0; i < shakeParts.Count; i++)
        {
            if (shakeParts[i].Exists())
            {
                _restPositions[i] = shakeParts[i].LocalPosition;
                _restScales[i] = shakeParts[i].LocalScale;
            }
        }

        if (priceText.Exists())
        {
            _priceColor = priceText.Color;
        }
    }

    private void UpdateLook()
    {
        CaptureRest();
        if (!_floor.Exists())
        {
            _floor = GetComponentInParent<FloorManager>();
        }

        var next = _floor is { allowOpen: true, IsOpen: false };
        if (next != _shownNext)
        {
            _shownNext = next;
            if (body.Exists() && (next ? readyMaterial : lockedMaterial) is { } material)
            {
                body.SharedMaterial = material;
            }

            if (fuse.Exists())
            {
                fuse.SetActive(next);
            }
        }

        var refused = _refusedAge < RefusedSeconds;
        if (refused)
        {
            _refusedAge += Time.UnscaledDeltaTime;
        }

        if (priceText.Exists())
        {
            var normal = next ? _priceColor : lockedPriceColor;
            if (_refusedAge < RefusedSeconds)
            {
                // Full red for the first half, then back to the normal colour.
                var k = Math.Clamp(2f * (1f - (_refusedAge / RefusedSeconds)), 0f, 1f);
                priceText.Color = k >= 1f ? RefusedColor : Color.Lerp(normal, RefusedColor, k);
            }
            else
            {
                priceText.Color = normal;
            }
        }

        var shake = 0f;
        if (_refusedAge < ShakeSeconds)
        {
            shake = ShakeAmplitude * MathF.Sin(2f * MathF.PI * ShakeHertz * _refusedAge) * (1f - (_refusedAge / ShakeSeconds));
        }

        // The parts swell about the first one (the body), so the cap and the fuse stay on it.
        var pulse = next ? 1f + (PulseScale * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * PulseHertz * Time.Time)))) : 1f;
        var centre = _restPositions.Length > 0 ? _restPositions[0] : Vector3.Zero;
        for (var i = 0; i < shakeParts.Count; i++)
        {
            if (shakeParts[i].Exists())
            {
                shakeParts[i].LocalPosition = centre + ((_restPositions[i] - centre) * pulse) + new Vector3(shake, 0f, 0f);
                shakeParts[i].LocalScale = _restScales[i] * pulse;
            }
        }
    }

    private void ResetLook()
    {
        _refusedAge = float.PositiveInfinity;
        if (!_lookReady)
        {
            return;
        }

        for (var i = 0; i < shakeParts.Count; i++)
        {
            if (shakeParts[i].Exists())
            {
                shakeParts[i].LocalPosition = _restPositions[i];
                shakeParts[i].LocalScale = _restScales[i];
            }
        }
    }
}
