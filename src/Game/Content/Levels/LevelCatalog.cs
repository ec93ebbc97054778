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
            list = LevelFileReader.ReadList(listName, ReadText(folder, ListFileName, listName));
        }
        catch (LevelFileException e)
        {
            throw new LevelCatalogException([e]);
        }

        var levels = new Dictionary<string, LevelFile>(StringComparer.Ordinal);
        var files = list.LevelPacks.SelectMany(p => p.Levels).ToList();
        if (list.TutorialLevel is { } tutorial)
        {
            files.Insert(0, tutorial);
        }

        foreach (var file in files.Distinct())
        {
            var shown = $"{displayFolder}/{file}";
            try
            {
                if (file.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(file) || file.Contains('/') || file.Contains('\\'))
                {
                    throw new LevelFileException(listName, "$", $"level file \"{file}\" must be a plain file name inside the folder");
                }

                levels[file] = LevelFileReader.ReadLevel(shown, ReadText(folder, file, shown), knownTemplates);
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

    private static string ReadText(string folder, string file, string shown)
    {
        try
        {
            return File.ReadAllText(Path.Combine(folder, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(shown, "$", e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"cannot be read ({e.Message})");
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
