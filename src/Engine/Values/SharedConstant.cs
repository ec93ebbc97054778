using System.Numerics;

namespace LootReach.Engine.Values;

/// <summary>A shared constant: a named, read-only value asset.</summary>
public class SharedConstant<T>(string name = "", T value = default!) : SharedAsset(name)
{
    /// <summary>The constant's value.</summary>
    public T Value { get; } = value;
}

/// <summary>A shared int constant.</summary>
public class IntConstant(string name = "", int value = 0) : SharedConstant<int>(name, value);

/// <summary>A shared float constant.</summary>
public class FloatConstant(string name = "", float value = 0f) : SharedConstant<float>(name, value);

/// <summary>A shared bool constant.</summary>
public class BoolConstant(string name = "", bool value = false) : SharedConstant<bool>(name, value);

/// <summary>A shared string constant.</summary>
public class StringConstant(string name = "", string value = "") : SharedConstant<string>(name, value);

/// <summary>A shared 2D vector constant.</summary>
public class Vector2Constant(string name = "", Vector2 value = default) : SharedConstant<Vector2>(name, value);

/// <summary>A shared 3D vector constant.</summary>
public class Vector3Constant(string name = "", Vector3 value = default) : SharedConstant<Vector3>(name, value);
