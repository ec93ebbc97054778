using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;
using LootReach.Engine.Rendering;

namespace LootReach.Game.Effects;

/// <summary>The police car's light bar: red and blue take turns, each lit for <see cref="period"/> seconds.</summary>
public sealed class FlashingLight : Component
{
    /// <summary>Seconds each colour stays lit.</summary>
    public float period = 0.25f;

    /// <summary>The first lamp's material.</summary>
    public Material? first;

    /// <summary>The second lamp's material.</summary>
    public Material? second;

    /// <summary>The first lamp's lit colour.</summary>
    public Color firstColor;

    /// <summary>The second lamp's lit colour.</summary>
    public Color secondColor;

    private float _elapsed;
    private bool _firstLit = true;

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed < period || period <= 0f)
        {
            return;
        }

        _elapsed %= period;
        _firstLit = !_firstLit;
        Apply();
    }

    private void Apply()
    {
        var dim = 0.25f;
        if (first is not null)
        {
            first.Color = _firstLit ? firstColor : Scale(firstColor, dim);
        }

        if (second is not null)
        {
            second.Color = _firstLit ? Scale(secondColor, dim) : secondColor;
        }
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
