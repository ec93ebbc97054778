using System.Numerics;
using System.Text.Json;
using LootReach.Engine;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.Scenes;
using LootReach.Game.Kinematics;
using Pelmora.Flow;

namespace LootReach.Game;

/// <summary>
/// The game's own fields of the run report (<see cref="Report.RunReport"/>): state, level, clock,
/// fault counts and the arm's tip. Fields are added by later work, never renamed.
/// </summary>
/// <param name="State">Name of the game state.</param>
/// <param name="Level">Index of the current level.</param>
/// <param name="Frames">Frames run.</param>
/// <param name="GameTime">Scaled seconds of game time.</param>
/// <param name="Exceptions">Exceptions caught by the frame loop.</param>
/// <param name="Warnings">Warning lines logged.</param>
/// <param name="Tip">World position of the object tagged "Tip" now, or null when there is none.</param>
/// <param name="TipStart">Where that object was when the current level's arm had come out and could be steered, or null before (or without an arm).</param>
/// <param name="ArmMaxGap">Largest gap seen between neighbouring stick ends of the arm over the run, in stick lengths.</param>
/// <param name="ArmBaseDrift">Largest distance of the working arm's base from its hatch point over the run, world units.</param>
public sealed record GameReport(string State, int Level, int Frames, double GameTime, int Exceptions, int Warnings, Vector3? Tip = null, Vector3? TipStart = null, float ArmMaxGap = 0f, float ArmBaseDrift = 0f)
{
    /// <summary>Reads the report of <paramref name="runtime"/> now; <paramref name="assets"/> is the game's context, null without a game.</summary>
    public static GameReport Read(Runtime runtime, GameContext? assets)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = assets?.GameState.Value ?? PL_GameState.Loading;
        return new GameReport(
            state.ToString(),
            assets?.CurrentLevelIndex.Value ?? runtime.Settings.GetInt(PL_LevelManager.currentLevelKey, 0),
            runtime.Time.FrameCount,
            Math.Round(runtime.Time.TimeAsDouble, 4),
            runtime.ExceptionCount,
            runtime.Log.WarningCount,
            runtime.FindWithTag(GameTags.Tip)?.Transform.Position,
            runtime.FindObjectOfType<ArmRig>()?.TipStart,
            assets?.Arm.Integrity.MaxGap ?? 0f,
            assets?.Arm.Integrity.MaxBaseDrift ?? 0f);
    }

    /// <summary>Writes <c>frames</c>, <c>gameTime</c>, <c>state</c>, <c>level</c>, <c>exceptions</c>, <c>warnings</c>, <c>tip</c>, <c>tipStart</c> into an open object.</summary>
    public void WriteFields(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteNumber("frames", Frames);
        writer.WriteNumber("gameTime", GameTime);
        writer.WriteString("state", State);
        writer.WriteNumber("level", Level);
        writer.WriteNumber("exceptions", Exceptions);
        writer.WriteNumber("warnings", Warnings);
        WritePoint(writer, "tip", Tip);
        WritePoint(writer, "tipStart", TipStart);
        writer.WriteNumber("armMaxGap", Math.Round(ArmMaxGap, 5));
        writer.WriteNumber("armBaseDrift", Math.Round(ArmBaseDrift, 5));
    }

    private static void WritePoint(Utf8JsonWriter writer, string name, Vector3? point)
    {
        if (point is not { } p)
        {
            writer.WriteNull(name);
            return;
        }

        writer.WriteStartArray(name);
        writer.WriteNumberValue(p.X);
        writer.WriteNumberValue(p.Y);
        writer.WriteNumberValue(p.Z);
        writer.WriteEndArray();
    }
}
