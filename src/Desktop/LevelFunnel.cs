/*
 * Folds the recorded level attempts into one tally per level and charts the result. From groups
 * the rows by exact level text, orders the groups with LevelNumber and reduces each group's times
 * with Median. Draw takes the finished list, keeps its order from left to right and saves a PNG.
 * GameHost calls the two in turn at exit when a funnel was asked for; nothing is kept between
 * calls.
 */
using System.Globalization;
using ScottPlot;

namespace LootReach.Desktop;

/// <summary>One level's line of the funnel: attempts started, won and lost, and the median seconds of an ended attempt (null: none measured).</summary>
public sealed record FunnelLevel(string Level, int Starts, int Completes, int Fails, double? MedianSeconds);

/// <summary>The level designer's picture of the difficulty curve, drawn from the local progression history.</summary>
public static class LevelFunnel
{
    /// <summary>Counts starts, completes and fails per level text, in level order (by the number in the text, then by text).</summary>
    public static List<FunnelLevel> From(IEnumerable<(string Level, string Status, double? Seconds)> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var byLevel = new Dictionary<string, (int Starts, int Completes, int Fails, List<double> Times)>(StringComparer.Ordinal);
        foreach (var (level, status, seconds) in rows)
        {
            // The tuple is a value type, so l is a copy: counts raised below are lost unless the
            // entry is written back at the end of the loop.
            if (!byLevel.TryGetValue(level, out var l))
            {
                l = (0, 0, 0, []);
            }

            // A status outside these three counts nothing, yet its level still gets an entry and
            // so a line of zeros.
            switch (status)
            {
                case "Start":
                    l.Starts++;
                    break;
                case "Complete":
                    l.Completes++;
                    break;
                case "Fail":
                    l.Fails++;
                    break;
            }

            // The "or" belongs to the pattern, so seconds must be present for both statuses; a
            // time on a "Start" row is ignored.
            if (status is "Complete" or "Fail" && seconds is { } s)
            {
                l.Times.Add(s);
            }

            byLevel[level] = l;
        }

        // Numbers come first so that "Level 2" precedes "Level 10"; the ordinal text settles equal
        // numbers, whatever order the rows came in.
        return byLevel
            .OrderBy(p => LevelNumber(p.Key))
            .ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => new FunnelLevel(p.Key, p.Value.Starts, p.Value.Completes, p.Value.Fails, Median(p.Value.Times)))
            .ToList();
    }

    /// <summary>Draws the funnel to a PNG: grouped bars of starts, completes and fails per level, the median attempt time on the right axis.</summary>
    public static void Draw(IReadOnlyList<FunnelLevel> funnel, string path, int width = 960, int height = 540)
    {
        ArgumentNullException.ThrowIfNull(funnel);
        var plot = new Plot();
        var starts = Color.FromHex("#4e79a7");
        var completes = Color.FromHex("#59a14f");
        var fails = Color.FromHex("#e15759");
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        for (var i = 0; i < funnel.Count; i++)
        {
            var f = funnel[i];
            // Each level takes four units, three bars and a gap: index 2 has its bars at 8, 9 and
            // 10, and 11 stays empty.
            var x = i * 4.0;
            bars.Add(new Bar { Position = x, Value = f.Starts, FillColor = starts });
            bars.Add(new Bar { Position = x + 1, Value = f.Completes, FillColor = completes });
            bars.Add(new Bar { Position = x + 2, Value = f.Fails, FillColor = fails });
            ticks.Add(new Tick(x + 1, f.Level, isMajor: true));
        }

        plot.Add.Bars(bars);
        // The index is paired before filtering, so a level without a median leaves the later
        // points above their own bars.
        var timed = funnel.Select((f, i) => (f, i)).Where(p => p.f.MedianSeconds is not null).ToList();
        if (timed.Count > 0)
        {
            // The + 1 puts the point over the middle bar, where the tick is too.
            var line = plot.Add.Scatter(timed.Select(p => (p.i * 4.0) + 1).ToArray(), timed.Select(p => p.f.MedianSeconds!.Value).ToArray());
            line.Axes.YAxis = plot.Axes.Right;
            line.Color = Color.FromHex("#f28e2b");
            line.LineWidth = 2;
            line.MarkerSize = 8;
            plot.Axes.Right.Label.Text = "median attempt (s)";
            plot.Axes.SetLimitsY(0, timed.Max(p => p.f.MedianSeconds!.Value) * 1.45, plot.Axes.Right);
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
        // Headroom above the tallest bar for the legend.
        var tallest = funnel.Count == 0 ? 1 : funnel.Max(f => Math.Max(f.Starts, Math.Max(f.Completes, f.Fails)));
        // At least 1 keeps the axis from collapsing when every count is zero; a tallest bar of 20
        // gives a top of 29.
        plot.Axes.SetLimitsY(0, Math.Max(1, tallest) * 1.45, plot.Axes.Left);
        plot.Title(funnel.Count == 0 ? "Level funnel: no attempts recorded" : "Level funnel");
        plot.YLabel("attempts");
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "starts", FillColor = starts });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "completes", FillColor = completes });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "fails", FillColor = fails });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "median attempt (s)", LineColor = Color.FromHex("#f28e2b"), LineWidth = 2 });
        plot.ShowLegend(Alignment.UpperLeft);
        // The full path gives a bare file name a folder too, the current one.
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(path, width, height);
    }

    /// <summary>
    /// Sorts the caller's list in place, which is harmless for the lists From builds. Times 30, 10,
    /// 60, 20 give (20 + 30) / 2 = 25.
    /// </summary>
    private static double? Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return null;
        }

        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    /// <summary>
    /// Joins every digit in the text: "Level 12" gives 12, and "1-2" gives 12 as well. No digits,
    /// or a number too large for an int, sorts last.
    /// </summary>
    private static int LevelNumber(string level)
    {
        var digits = new string([.. level.Where(char.IsAsciiDigit)]);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
    }
}
