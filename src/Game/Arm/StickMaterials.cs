namespace LootReach.Game.Arm;

/// <summary>The float properties of one material instance, as the pump writes them.</summary>
public interface IShaderFloats
{
    /// <summary>Writes a named float property.</summary>
    void SetFloat(string name, float value);

    /// <summary>Reads a named float property, <paramref name="fallback"/> when it was never set.</summary>
    float GetFloat(string name, float fallback = 0f);
}

/// <summary>The material side of a renderer, as the pump and the golden swap use it.</summary>
public interface IMaterialSlot
{
    /// <summary>The renderer's own material instance (made on first read), or null without a material.</summary>
    IShaderFloats? Material { get; }

    /// <summary>Assigns a shared material asset; the next read of <see cref="Material"/> gives its own copy.</summary>
    void Assign(object? material);

    /// <summary>Makes the copy that assigning <paramref name="material"/> will need, ahead of play (optional).</summary>
    void Prepare(object? material)
    {
    }
}

/// <summary>A renderer's material side for the pump and the golden swap.</summary>
/// <remarks>
/// <see cref="Material"/> is the renderer's own copy (so one stick's pump band never shows on the
/// others); one wrapper is kept and pointed at the copy in use, so the pump's reads and writes
/// and the golden swap allocate nothing.
/// </remarks>
public sealed class RendererMaterialSlot(LootReach.Engine.Rendering.Renderer renderer) : IMaterialSlot
{
    private MaterialFloats? _floats;

    /// <summary>The renderer whose material is used.</summary>
    public LootReach.Engine.Rendering.Renderer Renderer { get; } = renderer;

    /// <inheritdoc />
    public IShaderFloats? Material
    {
        get
        {
            var own = Renderer.Material;
            if (own is null)
            {
                return null;
            }

            if (_floats is null)
            {
                _floats = new MaterialFloats(own);
            }
            else
            {
                _floats.Target = own;
            }

            return _floats;
        }
    }

    /// <summary>Assigns a shared engine material; anything else (or null) leaves the renderer without one.</summary>
    public void Assign(object? material)
    {
        Renderer.SharedMaterial = material as LootReach.Engine.Rendering.Material;
    }

    /// <inheritdoc />
    public void Prepare(object? material)
    {
        if (material is LootReach.Engine.Rendering.Material m)
        {
            Renderer.ReserveCopy(m);
        }
    }

    /// <summary>The float properties of one engine material.</summary>
    public sealed class MaterialFloats(LootReach.Engine.Rendering.Material target) : IShaderFloats
    {
        /// <summary>The material written.</summary>
        public LootReach.Engine.Rendering.Material Target { get; internal set; } = target;

        /// <inheritdoc />
        public void SetFloat(string name, float value) => Target.SetFloat(name, value);

        /// <inheritdoc />
        public float GetFloat(string name, float fallback = 0f) => Target.GetFloat(name, fallback);
    }
}
