using LootReach.Engine;
using LootReach.Engine.Rendering;

namespace Pelmora.Effects;

/// <summary>Play, stop and clear of a particle system, for authored callbacks.</summary>
public class ParticlesController : Component
{
    /// <summary>The system driven; the one on its own object when unset at the first frame.</summary>
    public ParticleSystem? particle;

    /// <summary>Starts a cycle.</summary>
    public void Play() => Target?.Play();

    /// <summary>Stops emitting; live particles run out.</summary>
    public void Stop() => Target?.Stop();

    /// <summary>Removes the live particles.</summary>
    public void Clear() => Target?.Clear();

    private ParticleSystem? Target => particle.Exists() ? particle : null;

    /// <inheritdoc/>
    protected override void Start() => particle ??= GetComponent<ParticleSystem>();
}

/// <summary>Plays a particle system only when it is not playing already (a held button does not restart it).</summary>
public class ParticleSystemHelper : Component
{
    /// <summary>The system; its own one when unset.</summary>
    public ParticleSystem? particleSystemTarget;

    /// <summary>Plays the target unless it is playing.</summary>
    public void PlayIfNotPlaying()
    {
        particleSystemTarget ??= GetComponent<ParticleSystem>();
        if (particleSystemTarget.Exists() && !particleSystemTarget.IsPlaying)
        {
            particleSystemTarget.Play();
        }
    }
}

/// <summary>Destroys an object on request.</summary>
public class DestroyHelper : Component
{
    /// <summary>The object destroyed; its own when unset (resolved at first use).</summary>
    public GameObject? target;

    /// <summary>Destroys the target at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(target ??= GameObject);

    /// <summary>Destroys the target after <paramref name="delay"/> seconds of game time.</summary>
    public void DestroyDelayed(float delay) => Runtime.Destroy(target ??= GameObject, delay);
}

/// <summary>Removes its object from builds that are not development builds (debug aids that must not ship).</summary>
public class DestroyOnReleaseBuild : Component
{
    /// <summary>True in a development build (the debug configuration).</summary>
#if DEBUG
    public static bool IsDevelopmentBuild => true;
#else
    public static bool IsDevelopmentBuild => false;
#endif

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!IsDevelopmentBuild)
        {
            Runtime.Destroy(GameObject);
        }
    }
}
