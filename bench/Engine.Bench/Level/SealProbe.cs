/*
 * Searches for loot that a held vacuum can pull out of a closed floor, by running the game
 * headless once per case. Run crosses the chosen levels with the forces from Forces and the points
 * from Grid, then hands the cases to Probe on parallel workers. Probe builds and settles its own
 * runtime, follows the loot frame by frame and returns one text line per piece that left. Run
 * counts those lines and turns them into the return code. The workers share _noGuard and Trace,
 * which stay fixed while they run, and add to common totals through a lock, an interlocked counter
 * and concurrent bags.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using LootReach.Engine.Hosting;
using LootReach.Engine.Values;
using LootReach.Game;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using LootReach.Game.Content.Vacuum;
using LootReach.Game.Level;
using Pelmora.Flow;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// Closed floors under a held vacuum: for every shipped level, a grid of vacuum points in front of
/// the building (x across the front, y over its closed floors and slabs, z between the street and
/// the front), each held on for ten seconds at the level's strongest force (its top power row plus
/// its batteries, taken twice as a boost does) and at 240, and every piece of a closed floor whose
/// centre leaves that floor's box is printed (level, force, vacuum point, piece, frame).
/// </summary>
/// <remarks>
/// The box is the floor's inside up to the middle of its walls and slabs: a centre past a wall's
/// middle is one the solver pushes out on the far side. Positions run in parallel, one runtime each.
/// The return code is 1 when any piece left.
/// </remarks>
internal static class SealProbe
{
    public const string Flag = "--seal";
    private const int Frames = 600;
    /// <summary>
    /// With 600 frames in all, the closing window runs from frame 360 to 599. It must not exceed
    /// Frames, or the frame at which restFrom is recorded would never come.
    /// </summary>
    private const int RestFrames = 240;
    private const float Reference = 240f;

    /// <summary>
    /// Offsets added to the building's x, whereas Zs holds z values that Grid uses as they are.
    /// </summary>
    private static readonly float[] Xs = [-2.6f, -1.8f, -0.9f, 0f, 0.9f, 1.8f, 2.6f];
    private static readonly float[] Zs = [0f, 2.4f];
    private const float YStep = 0.35f;
    /// <summary>
    /// Set by Run before the first probe starts and only read by the workers, so it needs no lock.
    /// </summary>
    private static bool _noGuard;
    /// <summary>
    /// Five comma-separated numbers, level, force, x, y and z, for example 3,240,0.9,4.5,0. When it
    /// is set, Run probes that single case and Probe also keeps a history for each piece.
    /// </summary>
    private static readonly string? Trace = Environment.GetEnvironmentVariable("SEAL_TRACE");

    public static int Run(IReadOnlyList<int>? levels, bool wide, bool noGuard)
    {
        _noGuard = noGuard;
        var catalog = GameSetup.LoadLevels(new GameOptions());
        var files = catalog.PackLevels.ToList();
        var chosen = levels ?? Enumerable.Range(1, files.Count).ToList();
        var cases = new List<(int Level, float Force, Vector3 Tip)>();
        // A trace replaces the whole sweep: levels and wide play no part, noGuard still does, and
        // the result is 0 even when pieces left.
        if (Trace is { } one)
        {
            var f = one.Split(',').Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            Probe((int)f[0], f[1], new Vector3(f[2], f[3], f[4]), out var putBacks, out var restStep).ForEach(Console.WriteLine);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"put back {putBacks}, largest move in one frame over the last 4 s {restStep:0.000}"));
            return 0;
        }

        foreach (var level in chosen)
        {
            // Level numbers start at 1 and the list at 0, so level 1 is files[0]. A number outside
            // the list throws here, before any probe has run.
            var file = files[level - 1];
            foreach (var force in Forces(file))
            {
                foreach (var tip in Grid(file, wide))
                {
                    cases.Add((level, force, tip));
                }
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seal probe: {chosen.Count} levels, {cases.Count} held-vacuum positions, {Frames} frames each"));
        var leaks = new ConcurrentBag<string>();
        var done = 0;
        var stats = new Stats();
        var failed = new ConcurrentBag<int>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, c =>
        {
            var found = Probe(c.Level, c.Force, c.Tip, out var putBacks, out var restStep);
            // One lock covers the whole update, so RestStep and RestAt describe the same case.
            lock (stats)
            {
                stats.PutBacks += putBacks;
                stats.Guarded += putBacks > 0 ? 1 : 0;
                if (restStep > stats.RestStep)
                {
                    stats.RestStep = restStep;
                    stats.RestAt = c;
                }
            }

            if (found.Count > 0)
            {
                failed.Add(c.Level);
            }

            foreach (var line in found)
            {
                leaks.Add(line);
                Console.WriteLine(line);
            }

            // Increment returns a different number to each worker, so each hundredth case is
            // reported once. Progress goes to the error stream, which keeps it out of the findings
            // on standard output.
            var n = Interlocked.Increment(ref done);
            if (n % 100 == 0)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {n}/{cases.Count}"));
            }
        });

        // The text before " piece " holds the level, force and tip, so several pieces lost in one
        // case collapse into one position. This relies on the line format in Probe: without that
        // word IndexOf gives -1 and the slice throws.
        var positions = leaks.Select(l => l[..l.IndexOf(" piece ", StringComparison.Ordinal)]).Distinct().Count();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seal probe: {leaks.Count} pieces left their closed floor, at {positions} of {cases.Count} positions"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"closed-floor guards put {stats.PutBacks} pieces back, at {stats.Guarded} positions; largest move of a piece in one frame over the last 4 s: {stats.RestStep:0.000} (level {stats.RestAt.Level}, force {stats.RestAt.Force:0}, tip {stats.RestAt.Tip})"));
        return leaks.IsEmpty ? 0 : 1;
    }

    private sealed class Stats
    {
        public int PutBacks { get; set; }

        /// <summary>
        /// Cases with at least one put-back: three put-backs in one case add 3 to PutBacks and 1
        /// here.
        /// </summary>
        public int Guarded { get; set; }

        public float RestStep { get; set; }

        public (int Level, float Force, Vector3 Tip) RestAt { get; set; }
    }

    /// <summary>The level's strongest force in play (top power row, each battery counted twice: its take and its boost) and the reference 240.</summary>
    private static IEnumerable<float> Forces(LevelFile file)
    {
        // With a top row of 200 and batteries of 10 and 20, strongest is 200 + 2 * 30 = 260, and
        // 240 follows as a second force. A strongest within 0.5 of 240 gives one force, so nearly
        // equal cases are not run twice. Max throws when there are no power rows.
        var top = file.Upgrades.Power.Max(r => r.Value);
        var batteries = file.PickUps.Where(p => p.Kind == PickUpKind.Power).Sum(p => p.Amount);
        var strongest = top + (2f * batteries);
        yield return strongest;
        if (MathF.Abs(strongest - Reference) > 0.5f)
        {
            yield return Reference;
        }
    }

    private static IEnumerable<Vector3> Grid(LevelFile file, bool wide)
    {
        var b = file.Building;
        // A FloorScale.Y of zero or less empties the range, so it gives -1 and no points, just
        // like a level whose floors are all open.
        var firstClosed = Enumerable.Range(0, b.FloorScale.Y > 0 ? file.Floors.Count : 0).FirstOrDefault(i => !file.Floors[i].Open, -1);
        if (firstClosed < 0)
        {
            yield break;
        }

        // For a building at y 0 with a FloorStep of 3, four floors and index 1 the first closed
        // one, heights run from 2.6 to at most 12.2. Steps of 0.35 make 28 heights, and 7 x values
        // by 2 z values make 392 points.
        var bottom = b.Position.Y + (b.FloorStep * firstClosed) - 0.4f;
        var top = b.Position.Y + (b.FloorStep * file.Floors.Count) + 0.2f;
        var step = wide ? YStep * 0.5f : YStep;
        var zs = wide ? [0f, 1.2f, 2.4f, 3.2f] : Zs;
        // Multiplying k by the step avoids the error a running sum would gather, and 1e-3 keeps a
        // last height that rounding pushed just past top.
        for (var k = 0; bottom + (k * step) <= top + 1e-3f; k++)
        {
            var y = MathF.Round((bottom + (k * step)) * 100f) / 100f;
            foreach (var x in Xs)
            {
                foreach (var z in zs)
                {
                    yield return new Vector3(b.Position.X + x, y, z);
                }
            }
        }
    }

    private static List<string> Probe(int level, float force, Vector3 tipAt) => Probe(level, force, tipAt, out _, out _);

    /// <summary>One held-vacuum point: the pieces that left, the guards' put-backs and the largest move of a piece in one frame over the last four seconds.</summary>
    private static List<string> Probe(int level, float force, Vector3 tipAt, out int putBacks, out float restStep)
    {
        var runtime = new Runtime(seed: 1);
        var assets = GameSetup.Configure(runtime, new GameOptions { StartLevel = level });
        var host = new HeadlessHost(runtime);
        // The loot is gathered only after the level has reached Idle and run 60 more steps. The
        // guards are still on during this stretch, even with noGuard.
        host.StepUntil(() => assets.GameState.Value == PL_GameState.Idle, 600);
        host.Step(60);

        var building = runtime.FindObjectOfType<FloorsManager>()!;
        var loot = new List<(CollectableManagerAbstract Piece, FloorManager Floor)>();
        var pieces = new List<CollectableManagerAbstract>();
        foreach (var floor in building.currentFloors)
        {
            if (floor.IsOpen || !floor.collectables!.ActiveInHierarchy)
            {
                continue;
            }

            pieces.Clear();
            floor.collectables.GetComponentsInChildren(pieces);
            // AddRange walks the lazy Select at once, so the shared pieces list can be cleared for
            // the next floor.
            loot.AddRange(pieces.Select(p => (p, floor)));
        }

        if (_noGuard)
        {
            var off = new List<ClosedFloorGuard>();
            runtime.FindObjectsOfType(off);
            off.ForEach(g => g.Enabled = false);
        }

        var tip = runtime.CreateObject("Tip");
        tip.Transform.Position = tipAt;
        VacuumContent.BuildSuction(runtime, tip.Transform, new FloatVariable("Force", force), new BoolVariable("IsVacuuming", true));
        var size = building.FloorScale;
        var gone = new bool[loot.Count];
        var found = new List<string>();
        var last = loot.Select(l => l.Piece.Transform.Position).ToArray();
        restStep = 0f;
        var restFrom = new Vector3[loot.Count];
        var history = Trace is null ? null : loot.Select(_ => new List<string>()).ToArray();
        for (var frame = 0; frame < Frames; frame++)
        {
            host.Step();
            for (var i = 0; i < loot.Count; i++)
            {
                var (piece, floor) = loot[i];
                if (gone[i])
                {
                    continue;
                }

                // A destroyed piece is not asked for its position. Zeros stand in, inside becomes
                // false, and the piece is reported as destroyed at local (0, 0, 0).
                var alive = piece.GameObject.IsAlive;
                var p = alive ? piece.Transform.Position : Vector3.Zero;
                if (alive && frame == Frames - RestFrames)
                {
                    restFrom[i] = p;
                }

                // last still holds the previous frame's position here, so it may only be
                // overwritten after this check.
                if (alive && frame >= Frames - RestFrames)
                {
                    restStep = MathF.Max(restStep, Vector3.Distance(p, last[i]));
                }

                last[i] = p;
                var local = alive ? floor.Transform.InverseTransformPoint(p) : Vector3.Zero;
                if (history is not null && alive)
                {
                    var v = piece.body!.Velocity;
                    history[i].Add(string.Create(CultureInfo.InvariantCulture, $"  f{frame} local ({local.X:0.000}, {local.Y:0.000}, {local.Z:0.000}) v ({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00}) kin {piece.body.IsKinematic} rot {piece.Transform.Rotation}"));
                }

                // x and z are measured either side of the floor's origin, y upwards from it. With
                // a size of (6, 3, 4), x 2.9 is inside and x 3 is not, while y may lie between
                // -0.1 and 3.1.
                var inside = alive && MathF.Abs(local.X) < size.X * 0.5f && local.Y > -0.1f && local.Y < size.Y + 0.1f && MathF.Abs(local.Z) < size.Z * 0.5f;
                if (!inside)
                {
                    // A piece is reported at its first exit and skipped from then on, so the leak
                    // total counts pieces, not frames.
                    gone[i] = true;
                    if (history is not null)
                    {
                        foreach (var h in history[i].TakeLast(25))
                        {
                            Console.WriteLine(h);
                        }
                    }

                    // R writes the tip's coordinates so that they parse back to the same floats,
                    // which lets a reported point be repeated through SEAL_TRACE.
                    found.Add(string.Create(CultureInfo.InvariantCulture,
                        $"level {level,2} force {force,3:0} tip ({tipAt.X:R}, {tipAt.Y:R}, {tipAt.Z:R}) piece {piece.GameObject.Path} of {floor.GameObject.Name} frame {frame} at local ({local.X:0.00}, {local.Y:0.00}, {local.Z:0.00}){(alive ? "" : " destroyed")}"));
                }
            }
        }

        if (Trace is not null)
        {
            for (var i = 0; i < loot.Count; i++)
            {
                // Slow creep shows here even when each single frame's move is tiny: 0.001 a frame
                // over the window adds up to more than 0.2.
                var drift = Vector3.Distance(restFrom[i], last[i]);
                if (drift > 0.2f)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  drift {drift:0.000}: {loot[i].Piece.GameObject.Path} from {loot[i].Floor.Transform.InverseTransformPoint(restFrom[i])} to {loot[i].Floor.Transform.InverseTransformPoint(last[i])}"));
                }
            }
        }

        var guards = new List<ClosedFloorGuard>();
        runtime.FindObjectsOfType(guards);
        putBacks = guards.Sum(g => g.PutBack);
        return found;
    }
}
