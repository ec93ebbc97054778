using System.Globalization;
using LootReach.Engine.Values;
using LootReach.Game;
using LootReach.Game.Content;

namespace LootReach.Engine.Bench.Level;

/// <summary>
/// The difficulty curve as the bot meets it: the real headless game from a fresh install (no coins,
/// no upgrades, the first level), played by the autoplay bot one 1/60 s frame at a time until it
/// has won every pack level, with one line per level: attempts until the win, seconds of play per
/// attempt (the game state Playing), and coins earned and spent (floors and upgrades) over those
/// attempts.
/// </summary>
/// <remarks>
/// The level files carry their own seeds, so the loot is laid out the same on every run; the
/// runtime's seed only moves the tweens' shakes, which can shift the bot's timing by a frame. The
/// runs of several seeds are printed side by side so any spread shows.
/// </remarks>
internal static class CurveRun
{
    public const string Flag = "--curve";
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Runs every seed and prints the table; the return code is 1 when a level was not won within three attempts.</summary>
    public static int Run(IReadOnlyList<int> seeds, int maxMinutes)
    {
        var runs = seeds.Select(s => Play(s, maxMinutes)).ToList();
        var levels = runs.Max(r => r.Count);
        Console.WriteLine("level  name                      " + string.Join(" | ", seeds.Select(s => $"seed {s,-2} att  s/att  coins in/out".PadRight(34))));
        var wall = false;
        for (var i = 0; i < levels; i++)
        {
            var name = runs.Select(r => i < r.Count ? r[i].Name : "").FirstOrDefault(n => n.Length > 0) ?? "";
            var cells = runs.Select(r =>
            {
                if (i >= r.Count)
                {
                    wall = true;
                    return "not reached".PadRight(34);
                }

                var l = r[i];
                wall |= !l.Won || l.Attempts > 3;
                var secs = l.Attempts == 0 ? 0 : l.PlayFrames * FrameSeconds / l.Attempts;
                return string.Create(CultureInfo.InvariantCulture, $"{(l.Won ? "" : "!")}{l.Attempts,10} {secs,6:0.0} {l.CoinsIn,6}/{l.CoinsOut,-6}").PadRight(34);
            });
            Console.WriteLine($"{i + 1,5}  {Trim(name),-24}  " + string.Join(" | ", cells));
        }

        foreach (var (seed, r) in seeds.Zip(runs))
        {
            var play = r.Sum(l => l.PlayFrames) * FrameSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}: {r.Count(l => l.Won)} levels won, {r.Sum(l => l.Attempts)} attempts, {play / 60:0.0} min of play, {r.Sum(l => l.Exceptions)} exceptions"));
        }

        return wall ? 1 : 0;
    }

    private static string Trim(string s) => s.Length <= 24 ? s : s[..24];

    private static List<LevelFigures> Play(int seed, int maxMinutes)
    {
        // The bot's run moves on from a finished level it leaves standing, as the level rows do.
        var run = new BotRun(startLevel: null, seed);
        var game = run.Game;
        var catalog = GameSetup.LoadLevels(new GameOptions());
        var names = catalog.PackLevels.Select(l => l.Name).ToList();
        var figures = names.Select(n => new LevelFigures { Name = n }).ToList();
        LevelFigures? current = null;
        game.OnLevelStart.Register(() =>
        {
            var index = game.CurrentLevelIndex.Value;
            current = index >= 1 && index <= figures.Count && !figures[index - 1].Won ? figures[index - 1] : null;
            if (current is not null)
            {
                current.Attempts++;
            }
        });
        game.OnLevelWin.Register(() =>
        {
            if (current is not null)
            {
                current.Won = true;
            }
        });
        game.Economy.Coins.ChangedWithHistory.Register((ValuePair<int> p) =>
        {
            if (current is null)
            {
                return;
            }

            if (p.NewValue > p.OldValue)
            {
                current.CoinsIn += p.NewValue - p.OldValue;
            }
            else
            {
                current.CoinsOut += p.OldValue - p.NewValue;
            }
        });

        var maxFrames = maxMinutes * 60 * 60;
        for (var frame = 0; frame < maxFrames && !figures[^1].Won; frame++)
        {
            var exceptions = run.Exceptions;
            run.Tick();
            if (current is not null)
            {
                current.Exceptions += run.Exceptions - exceptions;
                if (run.Playing)
                {
                    current.PlayFrames++;
                }
            }
        }

        var reached = figures.FindLastIndex(f => f.Attempts > 0);
        return figures.Take(reached + 1).ToList();
    }

    private sealed class LevelFigures
    {
        public required string Name { get; init; }

        public int Attempts { get; set; }

        public bool Won { get; set; }

        public int PlayFrames { get; set; }

        public int CoinsIn { get; set; }

        public int CoinsOut { get; set; }

        public int Exceptions { get; set; }
    }
}
