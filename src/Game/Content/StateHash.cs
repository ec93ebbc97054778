using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using LootReach.Engine;
using LootReach.Engine.Settings;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Heist;
using LootReach.Game.Kinematics;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Game;

/// <summary>
/// A fingerprint of the game's state, for checking that a run repeats exactly: the same seed and
/// input give the same hash, and any drift in the level, the coins, the stored settings or where
/// the arm and the loot are shows as a different one.
/// </summary>
/// <remarks>
/// Hashed, in this order: the level index, the coin balance, every stored setting (by key, in
/// ordinal order, with its type), the position of every stick of the arm and of its tip, and the
/// position of every live piece of loot (objects tagged "Collectable", in scene order). Positions
/// are rounded to a millimetre so that the hash reads the state, not the last bits of the floats.
/// The result is the first 16 hex digits of the SHA-256 of that text.
/// </remarks>
public static class StateHash
{
    /// <summary>The hash of <paramref name="runtime"/>'s state now; <paramref name="assets"/> is the game's context, null without a game.</summary>
    public static string Of(Runtime runtime, GameContext? assets) => Hash(Describe(runtime, assets));

    /// <summary>The text that is hashed, one fact a line (for looking into a mismatch).</summary>
    public static string Describe(Runtime runtime, GameContext? assets)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var text = new StringBuilder();
        text.Append("level ").Append(assets?.CurrentLevelIndex.Value ?? runtime.Settings.GetInt(PL_LevelManager.currentLevelKey, 0)).Append('\n');
        text.Append("coins ").Append(HeistReport.Read(assets).Coins).Append('\n');

        var store = runtime.Settings;
        var keys = store.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            text.Append("setting ").Append(key).Append(' ');
            switch (store.KindOf(key))
            {
                case SettingKind.Int:
                    text.Append("int ").Append(store.GetInt(key).ToString(CultureInfo.InvariantCulture));
                    break;
                case SettingKind.Float:
                    text.Append("float ").Append(store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append("string ").Append(store.GetString(key));
                    break;
            }

            text.Append('\n');
        }

        if (runtime.FindObjectOfType<ArmRig>() is { } rig)
        {
            foreach (var stick in rig.Physics._currentSticks)
            {
                if (stick.Exists())
                {
                    Point(text, "stick", stick.Transform.Position);
                }
            }
        }

        if (runtime.FindWithTag(GameTags.Tip) is { } tip)
        {
            Point(text, "tip", tip.Transform.Position);
        }

        var loot = new List<GameObject>();
        runtime.FindAllWithTag(GameTags.Collectable, loot);
        foreach (var piece in loot)
        {
            if (!piece.IsDestroying)
            {
                Point(text, "loot", piece.Transform.Position);
            }
        }

        return text.ToString();
    }

    private static void Point(StringBuilder text, string what, Vector3 p) =>
        text.Append(what).Append(' ').Append(Round(p.X)).Append(' ').Append(Round(p.Y)).Append(' ').Append(Round(p.Z)).Append('\n');

    // Millimetres; -0 reads as 0.
    private static string Round(float v) => (Math.Round((double)v, 3) + 0.0).ToString("0.000", CultureInfo.InvariantCulture);

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
