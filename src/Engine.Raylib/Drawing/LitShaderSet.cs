namespace LootReach.Engine.Raylib.Drawing;

/// <summary>
/// The four compiled variants of the lit shader for one kind of frame — with the shadow map or
/// without it: one matrix per draw or per instance, with or without the hole cut.
/// </summary>
/// <remarks>
/// The software rasteriser runs both sides of a branch for a block of pixels, so the shadow lookup
/// is compiled in or out rather than switched by a uniform: a frame without shadows pays nothing for it.
/// </remarks>
internal sealed class LitShaderSet : IDisposable
{
    public LitShaderSet(bool shadows, Logging.Log log)
    {
        ReadOnlySpan<LitUniform> noShadow = [LitUniform.ShadowParams, LitUniform.ShadowMatrix, LitUniform.ShadowMap];
        ReadOnlySpan<LitUniform> plain = shadows ? [LitUniform.HoleOn, LitUniform.HoleRect] : [LitUniform.HoleOn, LitUniform.HoleRect, .. noShadow];
        var withHole = shadows ? [] : noShadow;
        var suffix = shadows ? " with shadows" : "";
        Mesh = new LitShader("mesh" + suffix, ShaderSource.LitVertex(false, shadows), ShaderSource.LitFragment(false, shadows), instanced: false, log, plain);
        Instanced = new LitShader("instanced" + suffix, ShaderSource.LitVertex(true, shadows), ShaderSource.LitFragment(false, shadows), instanced: true, log, plain);
        MeshHole = new LitShader("mesh with hole" + suffix, ShaderSource.LitVertex(false, shadows), ShaderSource.LitFragment(true, shadows), instanced: false, log, withHole);
        InstancedHole = new LitShader("instanced with hole" + suffix, ShaderSource.LitVertex(true, shadows), ShaderSource.LitFragment(true, shadows), instanced: true, log, withHole);
        All = [Mesh, Instanced, MeshHole, InstancedHole];
    }

    public LitShader Mesh { get; }

    public LitShader Instanced { get; }

    public LitShader MeshHole { get; }

    public LitShader InstancedHole { get; }

    /// <summary>The four variants, for setting what every one of them reads.</summary>
    public LitShader[] All { get; }

    /// <summary>The variant for a draw.</summary>
    public LitShader For(bool instanced, bool hole) => instanced ? (hole ? InstancedHole : Instanced) : (hole ? MeshHole : Mesh);

    public void Dispose()
    {
        foreach (var s in All)
        {
            s.Dispose();
        }
    }
}
