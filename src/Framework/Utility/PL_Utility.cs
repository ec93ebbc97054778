using System.Numerics;
using System.Text;
using LootReach.Engine;
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;
using LootReach.Engine.UI;

namespace Pelmora.Utility;

/// <summary>Kinds of log line for <see cref="PL_Utility.Log"/>.</summary>
public enum PL_LogType
{
    /// <summary>An error line.</summary>
    Error = 0,

    /// <summary>Writes nothing.</summary>
    Assert = 1,

    /// <summary>A warning line.</summary>
    Warning = 2,

    /// <summary>An information line.</summary>
    Log = 3,

    /// <summary>An error line.</summary>
    Exception = 4,
}

/// <summary>Small functions shared by framework and game code: transforms, hierarchy, vectors, rectangles, stored flags, layers, geometry, random choices and text.</summary>
/// <remarks>
/// Angle, lerp and rotation helpers that the engine's <see cref="MathUtil"/> already has (Euler,
/// FromTo, AngleAxis, Clamp01, Lerp, MoveTowards) are not repeated here. Random functions take the
/// runtime's <see cref="Random"/> so a seeded run stays reproducible. Optional components are nulls:
/// a given one replaces the current value, a null keeps it.
/// </remarks>
public static class PL_Utility
{
    private const string Digits = "0123456789";
    private const string CloneSuffix = "(Clone)";

    /// <summary>World position and rotation of <paramref name="source"/> copied to <paramref name="transform"/>.</summary>
    public static Transform CopyPositionAndRotatationFrom(this Transform transform, Transform source)
    {
        transform.SetPositionAndRotation(source.Position, source.Rotation);
        return transform;
    }

    /// <summary>Local position and rotation copied.</summary>
    public static Transform CopyLocalPositionAndRotatationFrom(this Transform transform, Transform source)
    {
        transform.LocalPosition = source.LocalPosition;
        transform.LocalRotation = source.LocalRotation;
        return transform;
    }

    /// <summary>World position with the given components replaced.</summary>
    public static Transform SetPosition(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.Position = Change3(transform.Position, x, y, z);
        return transform;
    }

    /// <summary>Local position with the given components replaced.</summary>
    public static Transform SetLocalPosition(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.LocalPosition = Change3(transform.LocalPosition, x, y, z);
        return transform;
    }

    /// <summary>Local scale with the given components replaced.</summary>
    public static Transform SetLocalScale(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.LocalScale = Change3(transform.LocalScale, x, y, z);
        return transform;
    }

    /// <summary>World (lossy) scale with the given components replaced, by resetting the local scale and dividing by the measured world scale.</summary>
    public static Transform SetLossyScale(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        var target = Change3(transform.LossyScale, x, y, z);
        transform.LocalScale = Vector3.One;
        transform.LocalScale = target / transform.LossyScale;
        return transform;
    }

    /// <summary>World Euler angles (degrees) with the given components replaced.</summary>
    public static Transform SetEulerAngles(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.EulerAngles = Change3(transform.EulerAngles, x, y, z);
        return transform;
    }

    /// <summary>Local Euler angles (degrees) with the given components replaced.</summary>
    public static Transform SetLocalEulerAngles(this Transform transform, float? x = null, float? y = null, float? z = null)
    {
        transform.LocalEulerAngles = Change3(transform.LocalEulerAngles, x, y, z);
        return transform;
    }

    /// <summary>Destroys every direct child; they go at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            transform.GameObject.Runtime.Destroy(transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Deactivates every direct child.</summary>
    public static void DisableAllChildren(this Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.SetActive(false);
        }
    }

    /// <summary>Scales <paramref name="target"/> to <paramref name="newScale"/> about a local <paramref name="pivot"/> (uniform: the x ratio serves all axes).</summary>
    public static void ScaleAround(Transform target, Vector3 pivot, Vector3 newScale)
    {
        var ratio = newScale.X / target.LocalScale.X;
        var old = target.LocalPosition;
        target.LocalScale = newScale;
        target.LocalPosition = pivot + ((old - pivot) * ratio);
    }

    /// <summary>Sets <paramref name="layer"/> on the object and every active descendant.</summary>
    public static void AssignLayerToHierarchy(GameObject sceneObject, int layer)
    {
        sceneObject.Layer = layer;
        var t = sceneObject.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                AssignLayerToHierarchy(child, layer);
            }
        }
    }

    /// <summary>The nearest ancestor (not the object itself) tagged <paramref name="tag"/>, or null.</summary>
    public static GameObject? FindParentWithTag(GameObject childObject, string tag)
    {
        for (var t = childObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.CompareTag(tag))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>Every descendant tagged <paramref name="tag"/>, depth first, added to <paramref name="results"/>.</summary>
    public static void FindObjectsWithTag(Transform parent, string tag, List<GameObject> results)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.CompareTag(tag))
            {
                results.Add(child.GameObject);
            }

            FindObjectsWithTag(child, tag, results);
        }
    }

    /// <summary>Renames the object to <see cref="GetNameWithoutClone"/> of it.</summary>
    public static void StripCloneFromName(GameObject sceneObject) => sceneObject.Name = GetNameWithoutClone(sceneObject);

    /// <summary>The name up to the first "(Clone)", or the whole name.</summary>
    public static string GetNameWithoutClone(GameObject sceneObject)
    {
        var name = sceneObject.Name;
        var i = name.IndexOf(CloneSuffix, StringComparison.Ordinal);
        return i < 0 ? name : name[..i];
    }

    /// <summary>A copy of the template at a world pose under <paramref name="parent"/>.</summary>
    public static GameObject InstantiateTemplate(Runtime runtime, Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        runtime.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys the object, if any.</summary>
    public static void DestroySafe(GameObject? o)
    {
        if (o is { IsAlive: true })
        {
            o.Runtime.Destroy(o);
        }
    }

    /// <summary>The vector with the given components replaced.</summary>
    public static Vector2 Change2(Vector2 vector, float? x = null, float? y = null) => new(x ?? vector.X, y ?? vector.Y);

    /// <summary>The vector with the given components replaced.</summary>
    public static Vector3 Change3(Vector3 vector, float? x = null, float? y = null, float? z = null) => new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    /// <summary>The vector with the given components replaced.</summary>
    public static Vector4 Change4(Vector4 vector, float? x = null, float? y = null, float? z = null, float? w = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z, w ?? vector.W);

    /// <summary><paramref name="v"/> turned by <paramref name="angleRad"/> radians.</summary>
    public static Vector2 RotateRad(Vector2 v, float angleRad)
    {
        var (s, c) = MathF.SinCos(angleRad);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary><paramref name="v"/> turned by <paramref name="angleDeg"/> degrees.</summary>
    public static Vector2 RotateDeg(Vector2 v, float angleDeg) => RotateRad(v, angleDeg * MathUtil.Deg2Rad);

    /// <summary>(cos a, sin a).</summary>
    public static Vector2 CreateVector2AngleRad(float angleRad) => new(MathF.Cos(angleRad), MathF.Sin(angleRad));

    /// <summary>(cos a, sin a) with a in degrees.</summary>
    public static Vector2 CreateVector2AngleDeg(float angleDeg) => CreateVector2AngleRad(angleDeg * MathUtil.Deg2Rad);

    /// <summary>atan2(y, x), z ignored.</summary>
    public static float GetAngleRad(Vector3 vector) => MathF.Atan2(vector.Y, vector.X);

    /// <summary>atan2(y, x) in degrees, z ignored.</summary>
    public static float GetAngleDeg(Vector3 vector) => GetAngleRad(vector) * 57.29578f;

    /// <summary>True when the SQUARED distance is below <paramref name="tolerancy"/>.</summary>
    public static bool V3Equal(Vector3 a, Vector3 b, float tolerancy) => Vector3.DistanceSquared(a, b) < tolerancy;

    /// <summary>(x, z).</summary>
    public static Vector2 XZ(Vector3 vector) => new(vector.X, vector.Z);

    /// <summary>(x, 0, y).</summary>
    public static Vector3 ToXZ(Vector2 vector) => new(vector.X, 0f, vector.Y);

    /// <summary>Each component clamped to [min, max].</summary>
    public static Vector2 ClampComponents(Vector2 vector, float min, float max) => Vector2.Clamp(vector, new Vector2(min), new Vector2(max));

    /// <summary>Each component clamped to [min, max].</summary>
    public static Vector3 ClampComponents(Vector3 vector, float min, float max) => Vector3.Clamp(vector, new Vector3(min), new Vector3(max));

    /// <summary>The rotation with each axis's half-angle form clamped to ±<paramref name="bounds"/> degrees.</summary>
    public static Quaternion ClampRotation(Quaternion q, Vector3 bounds)
    {
        static float Axis(float c, float w, float bound)
        {
            var angle = 2f * 57.29578f * MathF.Atan(c / w);
            return MathF.Tan(0.5f * MathUtil.Deg2Rad * Math.Clamp(angle, -bound, bound));
        }

        var x = Axis(q.X, q.W, bounds.X);
        var y = Axis(q.Y, q.W, bounds.Y);
        var z = Axis(q.Z, q.W, bounds.Z);
        var length = MathF.Sqrt((x * x) + (y * y) + (z * z) + 1f);
        return length < float.Epsilon || !float.IsFinite(length) ? Quaternion.Identity : new Quaternion(x / length, y / length, z / length, 1f / length);
    }

    /// <summary>The colour with the given channels replaced.</summary>
    public static LootReach.Engine.Rendering.Color Change(LootReach.Engine.Rendering.Color color, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? color.R, g ?? color.G, b ?? color.B, a ?? color.A);

    /// <summary>The colour with alpha <paramref name="a"/>.</summary>
    public static LootReach.Engine.Rendering.Color ChangeAlpha(LootReach.Engine.Rendering.Color color, float a) => color.WithAlpha(a);

    /// <summary>A uniform point of the rectangle grown by <paramref name="extendDistance"/>.</summary>
    public static Vector2 RandomPosition(Random random, Rect rect, float extendDistance) =>
        new(Uniform(random, rect.X - extendDistance, rect.X + rect.Width + extendDistance), Uniform(random, rect.Y - extendDistance, rect.Y + rect.Height + extendDistance));

    /// <summary>A sub-rectangle of at most <paramref name="width"/> × <paramref name="height"/> placed uniformly inside.</summary>
    public static Rect RandomSubRect(Random random, Rect rect, float width, float height)
    {
        var w = MathF.Min(rect.Width, width);
        var h = MathF.Min(rect.Height, height);
        var cx = Uniform(random, rect.X + (w / 2f), rect.X + rect.Width - (w / 2f));
        var cy = Uniform(random, rect.Y + (h / 2f), rect.Y + rect.Height - (h / 2f));
        return new Rect(cx - (w / 2f), cy - (h / 2f), w, h);
    }

    /// <summary>The position clamped to the rectangle grown by <paramref name="extendDistance"/>.</summary>
    public static Vector2 Clamp2(Rect rect, Vector2 position, float extendDistance) => new(
        Math.Clamp(position.X, rect.X - extendDistance, rect.X + rect.Width + extendDistance),
        Math.Clamp(position.Y, rect.Y - extendDistance, rect.Y + rect.Height + extendDistance));

    /// <summary>As <see cref="Clamp2"/> for a 3D position; z unchanged.</summary>
    public static Vector3 Clamp3(Rect rect, Vector3 position, float extendDistance)
    {
        var p = Clamp2(rect, new Vector2(position.X, position.Y), extendDistance);
        return new Vector3(p, position.Z);
    }

    /// <summary>The rectangle grown by <paramref name="extendDistance"/> on each side.</summary>
    public static Rect Extend(Rect rect, float extendDistance) =>
        new(rect.X - extendDistance, rect.Y - extendDistance, rect.Width + (2f * extendDistance), rect.Height + (2f * extendDistance));

    /// <summary>True when the position is strictly inside the rectangle SHRUNK by <paramref name="extendDistance"/>.</summary>
    public static bool Contains(Rect rect, Vector2 position, float extendDistance) =>
        position.X > rect.X + extendDistance && position.Y > rect.Y + extendDistance
        && position.X < rect.X + rect.Width - extendDistance && position.Y < rect.Y + rect.Height - extendDistance;

    /// <summary>The corners: (min, min), (max, min), (max, max), (min, max).</summary>
    public static Vector2[] GetCornerPoints(Rect rect) =>
        [rect.Min, new Vector2(rect.Max.X, rect.Min.Y), rect.Max, new Vector2(rect.Min.X, rect.Max.Y)];

    /// <summary>The stored int under <paramref name="key"/> (default 1 or 0) equals 1.</summary>
    public static bool StoredSettingsGetBool(SettingsStore settings, string key, bool defaultValue) => settings.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores 1 or 0 under <paramref name="key"/>.</summary>
    public static void StoredSettingsSetBool(SettingsStore settings, string key, bool value) => settings.SetInt(key, value ? 1 : 0);

    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public static bool ContainsLayer(int mask, int layer) => (mask & (1 << (((layer % 32) + 32) % 32))) != 0;

    /// <summary>The layer index of a one-layer mask (for several layers, the highest); −1 for an empty mask.</summary>
    public static int LayerMaskToInt(int mask) => mask == 0 ? -1 : System.Numerics.BitOperations.Log2((uint)mask);

    /// <summary>The speed that lands a launch at <paramref name="angle"/> radians <paramref name="distance"/> away and <paramref name="yOffset"/> lower.</summary>
    public static float CalculateLaunchSpeed(float distance, float yOffset, float gravity, float angle) =>
        MathF.Sqrt(gravity) * distance * MathF.Sqrt(1f / MathF.Cos(angle)) / MathF.Sqrt((2f * distance * MathF.Sin(angle)) + (2f * yOffset * MathF.Cos(angle)));

    /// <summary>(cos a, sin a) with a uniform in [0, 2π].</summary>
    public static Vector2 RandomOnUnitCircle(Random random) => CreateVector2AngleRad(Uniform(random, 0f, MathF.Tau));

    /// <summary>−1 or 1, evenly.</summary>
    public static int RandomSign(Random random) => random.NextSingle() < 0.5f ? -1 : 1;

    /// <summary>True or false, evenly.</summary>
    public static bool RandomBool(Random random) => random.NextSingle() < 0.5f;

    /// <summary>Maps <paramref name="value"/> from [from1, to1] to [from2, to2], not clamped.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) => ((value - from1) / (to1 - from1) * (to2 - from2)) + from2;

    /// <summary>|a − b| &lt; threshold.</summary>
    public static bool RoughlyEqual(float a, float b, float threshold) => MathF.Abs(a - b) < threshold;

    /// <summary>t³ (t (6t − 15) + 10), not clamped.</summary>
    public static float SmootherStep(float t) => t * t * t * ((t * ((6f * t) - 15f)) + 10f);

    /// <summary>Present and not empty.</summary>
    public static bool HasElements<T>(IReadOnlyCollection<T>? items) => items is { Count: > 0 };

    /// <summary>An element at a uniform index, the only one when there is one, or the default when there are none.</summary>
    public static T? RandomElement<T>(Random random, IReadOnlyList<T>? items) => items is null || items.Count == 0 ? default : items.Count == 1 ? items[0] : items[random.Next(items.Count)];

    /// <summary>Appends the decimal form of <paramref name="i"/> without making a string.</summary>
    public static StringBuilder AppendNonAlloc(StringBuilder s, int i)
    {
        if (i == 0)
        {
            return s.Append(Digits[0]);
        }

        // Work on the negative magnitude so int.MinValue has a form too.
        var n = i > 0 ? -i : i;
        if (i < 0)
        {
            s.Append('-');
        }

        Span<char> buffer = stackalloc char[10];
        var count = 0;
        while (n != 0)
        {
            buffer[count++] = Digits[-(n % 10)];
            n /= 10;
        }

        for (var k = count - 1; k >= 0; k--)
        {
            s.Append(buffer[k]);
        }

        return s;
    }

    /// <summary>Writes <paramref name="message"/> by log type; the colour is not applied and Assert writes nothing.</summary>
    public static void Log(Log log, string message, LootReach.Engine.Rendering.Color color, PL_LogType type)
    {
        _ = color;
        switch (type)
        {
            case PL_LogType.Error:
            case PL_LogType.Exception:
                log.Error(message);
                break;
            case PL_LogType.Warning:
                log.Warning(message);
                break;
            case PL_LogType.Log:
                log.Info(message);
                break;
            default:
                break;
        }
    }

    private static float Uniform(Random random, float min, float max) => min + (random.NextSingle() * (max - min));
}
