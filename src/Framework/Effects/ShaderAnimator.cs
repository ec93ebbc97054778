using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace Pelmora.Effects;

/// <summary>
/// Runs named float shader properties of its renderers' own material copies, one unit per second of
/// game time, when asked by name; switches itself off once nothing runs.
/// </summary>
/// <remarks>
/// A started parameter stays in <see cref="paramDisabled"/> too, so starting it again while it runs
/// updates it twice per frame; its value is not reset on start (call its <c>Start()</c> for a fresh run).
/// </remarks>
public class ShaderAnimator : Component
{
    /// <summary>The authored parameters.</summary>
    public List<ShaderParamFloat> shaderParams = [];

    /// <summary>Renderers written; when empty at the first frame, those on the object and below it.</summary>
    public List<Renderer> meshes = [];

    /// <summary>Parameters running now.</summary>
    public List<ShaderParamFloat> paramsEnabled = [];

    /// <summary>Parameters that may be started.</summary>
    public List<ShaderParamFloat> paramDisabled = [];

    /// <summary>Starts the first startable parameter named <paramref name="paramName"/>; an unknown name does nothing.</summary>
    public void StartTransition(string paramName)
    {
        foreach (var p in paramDisabled)
        {
            if (p.param == paramName)
            {
                paramsEnabled.Add(p);
                Enabled = true;
                return;
            }
        }
    }

    /// <summary>Adds a renderer to write.</summary>
    public void AddRenderer(Renderer renderer) => meshes.Add(renderer);

    /// <inheritdoc/>
    protected override void Start()
    {
        paramDisabled = [.. shaderParams];
        if (meshes.Count == 0)
        {
            GameObject.GetComponents(meshes);
            var below = new List<Renderer>();
            GameObject.GetComponentsInChildren(below, includeInactive: true);
            meshes.AddRange(below);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (paramsEnabled.Count == 0)
        {
            Enabled = false;
            return;
        }

        for (var i = paramsEnabled.Count - 1; i >= 0; i--)
        {
            var p = paramsEnabled[i];
            p.Update(Time.DeltaTime);
            for (var m = meshes.Count - 1; m >= 0; m--)
            {
                if (meshes[m].Exists() && meshes[m].Material is { } material)
                {
                    material.SetFloat(p.param, p.CurrentValue);
                }
            }

            if (p.IsCompleted)
            {
                paramsEnabled.RemoveAt(i);
                paramDisabled.Add(p);
            }
        }
    }
}
