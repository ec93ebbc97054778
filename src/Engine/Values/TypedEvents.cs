using System.Numerics;

namespace LootReach.Engine.Values;

/// <summary>A shared event carrying a bool.</summary>
public class BoolEvent(string name = "") : SharedEvent<bool>(name);

/// <summary>A shared event carrying an int.</summary>
public class IntEvent(string name = "") : SharedEvent<int>(name);

/// <summary>A shared event carrying a float.</summary>
public class FloatEvent(string name = "") : SharedEvent<float>(name);

/// <summary>A shared event carrying a string.</summary>
public class StringEvent(string name = "") : SharedEvent<string>(name);

/// <summary>A shared event carrying a 2D vector.</summary>
public class Vector2Event(string name = "") : SharedEvent<Vector2>(name);

/// <summary>A shared event carrying a 3D vector.</summary>
public class Vector3Event(string name = "") : SharedEvent<Vector3>(name);
