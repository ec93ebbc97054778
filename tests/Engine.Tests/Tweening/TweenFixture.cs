using System.Numerics;
using LootReach.Engine.Tweening;

namespace LootReach.Engine.Tests.Tweening;

/// <summary>A runtime with one object, stepped in frames of binary-exact length so times add up.</summary>
internal sealed class TweenFixture
{
    public const float Frame = 0.125f;

    public TweenFixture()
    {
        Runtime = new Runtime(seed: 7);
        Object = Runtime.CreateObject("thing");
    }

    public Runtime Runtime { get; }

    public GameObject Object { get; }

    public Transform Transform => Object.Transform;

    public TweenRunner Tweens => Runtime.Tweens;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(dt);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));
}

/// <summary>A colour/alpha/fill target that is not a component.</summary>
internal sealed class Swatch : IColorTarget, IAlphaTarget, IFillTarget
{
    public Vector4 Color { get; set; } = Vector4.One;

    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; }
}

/// <summary>A body mover that records the positions it was asked to move to.</summary>
internal sealed class FakeBody : Component, ITweenBodyMover
{
    public List<Vector3> Moves { get; } = [];

    public Vector3 Position => Transform.Position;

    public void MovePosition(Vector3 position)
    {
        Moves.Add(position);
        Transform.Position = position;
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector4 expected, Vector4 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
