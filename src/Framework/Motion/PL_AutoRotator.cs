using System.Numerics;
using LootReach.Engine;

namespace Pelmora.Motion;

/// <summary>The frame a spinner turns in. Both turn the object about its own axes; they differ only in which rotation is written.</summary>
public enum Space
{
    /// <summary>The world rotation becomes rotation × Q.</summary>
    World = 0,

    /// <summary>The local rotation becomes local rotation × Q.</summary>
    Self = 1,
}

/// <summary>Spins its object at a set (or random) speed about a set (or random) axis of its own.</summary>
/// <remarks>
/// The random speed and axis are drawn from the runtime's seeded source when the scene starts, so
/// a run repeats under the same seed. A <see cref="space"/> outside the enumeration turns nothing.
/// </remarks>
public class PL_AutoRotator : Component
{
    /// <summary>Draw <see cref="angularSpeed"/> from [<see cref="angularSpeedMin"/>, <see cref="angularSpeedMax"/>] at start.</summary>
    public bool randomSpeed;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed;

    /// <summary>Least random speed, degrees per second.</summary>
    public float angularSpeedMin;

    /// <summary>Greatest random speed, degrees per second (raised to the least when below it).</summary>
    public float angularSpeedMax;

    /// <summary>Draw a uniform random unit <see cref="axis"/> at start.</summary>
    public bool randomAxis;

    /// <summary>Axis of the turn, in the object's own frame (its length scales the speed).</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Which rotation is written each frame.</summary>
    public Space space = Space.Self;

    /// <summary>Keeps the authored range sound: a greatest speed below the least becomes the least.</summary>
    public void Validate()
    {
        if (angularSpeedMin > angularSpeedMax)
        {
            angularSpeedMax = angularSpeedMin;
        }
    }

    /// <summary>A uniform random unit vector from <paramref name="random"/>.</summary>
    public static Vector3 RandomUnitVector(Random random)
    {
        var z = (float)((random.NextDouble() * 2.0) - 1.0);
        var phi = (float)(random.NextDouble() * Math.PI * 2.0);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <inheritdoc/>
    protected override void Awake() => Validate();

    /// <inheritdoc/>
    protected override void Start()
    {
        if (randomSpeed)
        {
            angularSpeed = angularSpeedMin + (float)(Runtime.Random.NextDouble() * (angularSpeedMax - angularSpeedMin));
        }

        if (randomAxis)
        {
            axis = RandomUnitVector(Runtime.Random);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var q = MathUtil.Euler(axis * angularSpeed * Time.DeltaTime);
        switch (space)
        {
            case Space.World:
                Transform.Rotation *= q;
                break;
            case Space.Self:
                Transform.LocalRotation *= q;
                break;
        }
    }
}
