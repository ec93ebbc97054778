namespace LootReach.Engine.Rendering;

/// <summary>How a light's shadows are drawn.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,

    /// <summary>A depth map from the light, sampled with a small filter so edges are soft.</summary>
    Soft,
}

/// <summary>A directional light shining along its object's forward direction.</summary>
/// <remarks>
/// Only the scene's main light (<see cref="RenderWorld.MainLight"/>) casts shadows. They cover a slice of
/// the main camera's view out to <see cref="ShadowDistance"/> and fade out towards its end.
/// </remarks>
public sealed class Light : Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether and how the light casts shadows.</summary>
    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How much of the light a shadow takes away, 0 (none) to 1 (all of the direct light).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>Distance from the camera, world units, up to which shadows are drawn.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Lights.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Lights.Remove(this);
}
