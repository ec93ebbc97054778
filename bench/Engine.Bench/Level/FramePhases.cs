/*
 * Splits frame time into phases by taking differences of running counters. The constructor gives
 * the physics world a clock and adds a PostStep handler that sums Jitter2's timings. Begin, called
 * just before a frame, takes a snapshot and clears those sums; End, called just after it, turns
 * the differences into one row. Report averages the rows column by column, so its list of names
 * must keep the column order End writes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// Where a play frame's time went: our step phases, Jitter2's own step phases (its debug timings
/// summed over the frame's steps) and the rest of the frame (component calls, routines, tweens, the bot);
/// with the awake bodies and contacts each frame saw. Summed over all frames and over the slowest ones.
/// </summary>
internal sealed class FramePhases
{
    /// <summary>
    /// Same order as row[4] to row[9] in End; the Jitter2 columns start at the fixed index 10,
    /// which is 4 plus these six.
    /// </summary>
    private static readonly string[] Ours = ["sync_in", "sweep", "jitter_step", "sync_out", "triggers", "dispatch"];
    private readonly PhysicsWorld _physics;
    private readonly int _jitterCount = (int)Jitter2.World.Timings.Last;
    private readonly double[] _jitterFrame;
    private readonly List<double[]> _rows = new(120_000);
    private StepPhaseTicks _before;
    private int _steps;

    public FramePhases(PhysicsWorld physics)
    {
        _physics = physics;
        // End converts with Stopwatch.Frequency, so the phase clock has to count in Stopwatch
        // ticks.
        physics.PhaseClock = Stopwatch.GetTimestamp;
        _jitterFrame = new double[_jitterCount];
        physics.JitterWorld.PostStep += _ =>
        {
            var t = physics.JitterWorld.DebugTimings;
            for (var i = 0; i < _jitterCount; i++)
            {
                // Added, not assigned, because a frame can run more than one physics step.
                _jitterFrame[i] += t[i];
            }

            _steps++;
        };
    }

    public void Begin()
    {
        _before = _physics.StepTicks;
        Array.Clear(_jitterFrame);
        _steps = 0;
    }

    public void End(double frameUs, bool keep)
    {
        if (!keep)
        {
            return;
        }

        var a = _physics.StepTicks;
        var us = 1e6 / Stopwatch.Frequency;
        var row = new double[4 + Ours.Length + _jitterCount];
        var data = _physics.JitterWorld.RawData;
        row[0] = frameUs;
        row[1] = _steps;
        // Read once after the frame, so the body and contact counts are as the frame left them,
        // not sums over its steps.
        row[2] = _physics.JitterWorld.RigidBodies.Active.Length;
        row[3] = data.ActiveContacts.Length;
        row[4] = (a.SyncIn - _before.SyncIn) * us;
        row[5] = (a.Sweep - _before.Sweep) * us;
        row[6] = (a.JitterStep - _before.JitterStep) * us;
        row[7] = (a.SyncOut - _before.SyncOut) * us;
        row[8] = (a.Triggers - _before.Triggers) * us;
        row[9] = (a.Dispatch - _before.Dispatch) * us;
        for (var i = 0; i < _jitterCount; i++)
        {
            // Milliseconds to microseconds: 0.25 becomes 250.
            row[10 + i] = _jitterFrame[i] * 1000.0;
        }

        _rows.Add(row);
    }

    public string Report()
    {
        var names = new List<string> { "frame_us", "steps", "awake_bodies", "contacts" };
        names.AddRange(Ours.Select(n => n + "_us"));
        for (var i = 0; i < _jitterCount; i++)
        {
            names.Add("j_" + ((Jitter2.World.Timings)i).ToString() + "_us");
        }

        var sorted = _rows.OrderBy(r => r[0]).ToList();
        // Rows ascend by frame time, so the tail from here is the slowest: 130 rows give 127 and
        // leave 3.
        var slowFrom = (int)(sorted.Count * 0.98);
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"phase                    all({sorted.Count})   slowest 2%({sorted.Count - slowFrom})");
        for (var c = 0; c < names.Count; c++)
        {
            var all = sorted.Average(r => r[c]);
            var slow = sorted.Skip(slowFrom).Average(r => r[c]);
            sb.AppendLine(CultureInfo.InvariantCulture, $"{names[c],-24} {all,10:F1} {slow,12:F1}");
        }

        return sb.ToString();
    }
}
