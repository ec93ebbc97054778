using System.Text;
using LootReach.Engine.IO;

namespace LootReach.Game.Content.Levels;

/// <summary>The level list and every level file it names, read from one folder and validated.</summary>
public sealed class LevelCatalog
{
    /// <summary>Name of the level list file inside the folder.</summary>
    public const string ListFileName = "levels.json";

    private readonly Dictionary<string, LevelFile> _levels;

    private LevelCatalog(LevelListFile list, Dictionary<string, LevelFile> levels)
    {
        List = list;
        _levels = levels;
    }

    /// <summary>The level list.</summary>
    public LevelListFile List { get; }

    /// <summary>The tutorial level, or null.</summary>
    public LevelFile? Tutorial => List.TutorialLevel is { } t ? _levels[t] : null;

    /// <summary>The levels of the packs, in order (index 0 here is level number 1).</summary>
    public IEnumerable<LevelFile> PackLevels => List.LevelPacks.SelectMany(p => p.Levels).Select(f => _levels[f]);

    /// <summary>A level by its file name.</summary>
    public LevelFile this[string fileName] => _levels[fileName];

    /// <summary>
    /// Reads the folder. Every faulty file is reported (file, JSON path, fault) in the exception's
    /// message, one line each; nothing is loaded then.
    /// </summary>
    /// <param name="folder">The folder holding <c>levels.json</c> and the level files.</param>
    /// <param name="displayFolder">How the folder is named in messages (e.g. "levels").</param>
    /// <param name="knownTemplates">Valid loot template names (empty: not checked).</param>
    public static LevelCatalog Load(string folder, string displayFolder, IReadOnlyCollection<string> knownTemplates)
    {
        var faults = new List<LevelFileException>();
        var listName = $"{displayFolder}/{ListFileName}";
        LevelListFile list;
        try
        {
            list = LevelFileReader.ReadList(listName, ReadText(folder, ListFileName, listName, () => new LevelFileException(listName, "$", "file not found")));
        }
        catch (LevelFileException e)
        {
            throw new LevelCatalogException([e]);
        }

        var levels = new Dictionary<string, LevelFile>(StringComparer.Ordinal);

        // Each file with the entry of the list that names it first, so a missing or unsafe name is
        // reported where it is written.
        var entries = new List<(string File, string Entry)>();
        if (list.TutorialLevel is { } tutorial)
        {
            entries.Add((tutorial, "$.tutorialLevel"));
        }

        for (var p = 0; p < list.LevelPacks.Count; p++)
        {
            for (var l = 0; l < list.LevelPacks[p].Levels.Count; l++)
            {
                entries.Add((list.LevelPacks[p].Levels[l], $"$.levelPacks[{p}].levels[{l}]"));
            }
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (file, entry) in entries)
        {
            if (!seen.Add(file))
            {
                continue;
            }

            var shown = $"{displayFolder}/{file}";
            try
            {
                if (file.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(file) || file.Contains('/') || file.Contains('\\') || file.Contains('\0'))
                {
                    throw new LevelFileException(listName, entry, $"level file \"{file}\" must be a plain file name inside the folder");
                }

                var text = ReadText(folder, file, shown, () => new LevelFileException(listName, entry, $"names \"{file}\", which is not in {displayFolder}/"));
                levels[file] = LevelFileReader.ReadLevel(shown, text, knownTemplates);
            }
            catch (LevelFileException e)
            {
                faults.Add(e);
            }
        }

        CheckStoredNames(levels, displayFolder, faults);
        if (faults.Count > 0)
        {
            throw new LevelCatalogException(faults);
        }

        return new LevelCatalog(list, levels);
    }

    // Reads a file without waiting on a FIFO and without taking in more than the size limit.
    private static string ReadText(string folder, string file, string shown, Func<LevelFileException> missing)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(Path.Combine(folder, file), LevelLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw missing();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is NotARegularFileException ? e.Message.Replace(" bytes", $" bytes ({LevelLimits.MaxFileBytes / 1024} KiB)", StringComparison.Ordinal) : e.Message;
            throw new LevelFileException(shown, "$", $"cannot be read ({why})");
        }

        try
        {
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            throw new LevelFileException(shown, "$", "not valid UTF-8 text");
        }
    }

    // Keys and doors are stored by object name, so a name may be used by one level only.
    private static void CheckStoredNames(Dictionary<string, LevelFile> levels, string displayFolder, List<LevelFileException> faults)
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, level) in levels)
        {
            for (var i = 0; i < level.Keys.Count; i++)
            {
                Claim("Key" + level.Keys[i].Name, file, $"$.keys[{i}].name", level.Keys[i].Name);
            }

            for (var i = 0; i < level.Doors.Count; i++)
            {
                Claim("Door" + level.Doors[i].Name, file, $"$.doors[{i}].name", level.Doors[i].Name);
            }
        }

        void Claim(string id, string file, string path, string name)
        {
            if (owners.TryGetValue(id, out var other) && other != file)
            {
                faults.Add(new LevelFileException($"{displayFolder}/{file}", path, $"\"{name}\" is already used by {displayFolder}/{other}; key and door names must be unique across levels"));
            }
            else
            {
                owners[id] = file;
            }
        }
    }
}

/// <summary>One or more level files could not be used; the message lists each fault on its own line.</summary>
public sealed class LevelCatalogException(IReadOnlyList<LevelFileException> faults)
    : Exception(string.Join(Environment.NewLine, faults.Select(f => f.Message)))
{
    /// <summary>Every fault found.</summary>
    public IReadOnlyList<LevelFileException> Faults { get; } = faults;
}
