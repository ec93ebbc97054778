using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Tweening;

namespace LootReach.Game.Arm;

/// <summary>
/// The pump animation of one stick: a float tween of the stick material's "Pump_Position_Ref"
/// property, and the swap between the normal and the golden materials.
/// </summary>
public sealed class PumpActivation : Component
{
    /// <summary>The property's value at rest.</summary>
    public const float RestValue = 0.65f;

    private Tween _pump;
    private Action<float>? _writePump;
    private Action? _endPump;

    /// <summary>Renderer of the stick.</summary>
    public IMaterialSlot? stickMesh;

    /// <summary>The stick renderer's own material instance (taken when created and after every swap).</summary>
    public IShaderFloats? stickMaterial;

    /// <summary>When true, this stick animates <see cref="from"/> → <see cref="to"/> instead of the arm's range.</summary>
    public bool overrideFromTo;

    /// <summary>This stick's own pump range.</summary>
    public float from, to;

    /// <summary>Normal materials of the stick and of its joint.</summary>
    public object? originalMaterial, originalMaterialJoint;

    /// <summary>Golden materials of the stick and of its joint.</summary>
    public object? goldenMaterial, goldenMaterialJoint;

    /// <summary>Renderer of the stick's joint mesh.</summary>
    public IMaterialSlot? jointMaterial;

    /// <summary>True while this stick's pump animation runs.</summary>
    public bool IsPumping => _pump.IsActive;

    /// <summary>
    /// Animates the pump property from <paramref name="startValue"/> to <paramref name="endValue"/>
    /// (or this stick's own range) over <paramref name="time"/> seconds with the default ease, then
    /// rests it. A pump still running on this stick is cut short by the new one.
    /// </summary>
    public void ActivePump(float time, float endValue, float startValue)
    {
        var start = overrideFromTo ? from : startValue;
        var end = overrideFromTo ? to : endValue;
        _pump.Kill();
        _writePump ??= WritePump;
        _endPump ??= DeactivePump;
        _pump = Runtime.Tweens.FromTo(start, end, time, _writePump).SetLink(GameObject).OnComplete(_endPump);
    }

    /// <summary>Stops a running pump and rests the property.</summary>
    public void KillPump()
    {
        _pump.Kill();
        DeactivePump();
    }

    /// <summary>Puts the pump property back to its rest value.</summary>
    public void DeactivePump() => stickMaterial?.SetFloat(ShaderProperty.PumpPosition, RestValue);

    /// <summary>Shows the golden materials; later pumps animate the golden stick material.</summary>
    public void SwapToGolden() => Swap(goldenMaterial, goldenMaterialJoint);

    /// <summary>Shows the normal materials again.</summary>
    public void SwapToOriginal() => Swap(originalMaterial, originalMaterialJoint);

    /// <inheritdoc />
    protected override void Awake()
    {
        stickMaterial = stickMesh?.Material;
        stickMesh?.Prepare(goldenMaterial);

        // Made with the stick, not on its first pump in play.
        _writePump = WritePump;
        _endPump = DeactivePump;
    }

    private void Swap(object? stick, object? joint)
    {
        stickMesh?.Assign(stick);
        jointMaterial?.Assign(joint);
        stickMaterial = stickMesh?.Material;
    }

    private void WritePump(float value) => stickMaterial?.SetFloat(ShaderProperty.PumpPosition, value);
}
