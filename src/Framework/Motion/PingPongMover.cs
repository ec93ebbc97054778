using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Animation;

namespace Pelmora.Motion;

/// <summary>Moves its object up and back down from its start, through an authored ease curve; one way takes 1 / speed seconds.</summary>
/// <remarks>The move reads game time, so every mover of the same speed swings in step and stops with a pause.</remarks>
public class PingPongMover : Component
{
    /// <summary>Rate of the ping-pong parameter (one way per 1 / speed seconds).</summary>
    public float speed = 1f;

    /// <summary>Height of the swing, world units.</summary>
    public float magnitude = 0.5f;

    /// <summary>Swing downwards instead of up.</summary>
    public bool isReverse;

    /// <summary>Draw <see cref="isReverse"/> at random when created.</summary>
    public bool randomReverse;

    /// <summary>Maps the ping-pong parameter 0..1 to the share of <see cref="magnitude"/>; unset is the identity.</summary>
    public AnimationCurve? easeCurve;

    /// <summary>World position when created.</summary>
    public Vector3 startPos;

    /// <summary>World position written last.</summary>
    public Vector3 lastPos;

    /// <summary>The ping-pong of <paramref name="t"/> between 0 and 1: up over [0, 1], down over [1, 2], period 2.</summary>
    public static float PingPong01(float t)
    {
        return 1f - MathF.Abs(MathUtil.Repeat(t, 2f) - 1f);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        startPos = Transform.Position;
        lastPos = startPos;
        if (randomReverse)
        {
            isReverse = Runtime.Random.NextDouble() > 0.5;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var p = PingPong01(Time.Time * speed);
        var a = easeCurve?.Evaluate(p) ?? p;
        lastPos.Y = startPos.Y + ((isReverse ? -a : a) * magnitude);
        Transform.Position = lastPos;
    }
}
