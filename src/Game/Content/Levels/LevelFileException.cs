namespace LootReach.Game.Content.Levels;

/// <summary>
/// A level file that cannot be used. <see cref="Exception.Message"/> names the file, the JSON path
/// and the fault, e.g. <c>levels/level-03.json: $.floors[2].price: expected a whole number ≥ 0, got "abc"</c>.
/// </summary>
public sealed class LevelFileException : Exception
{
    /// <summary>Makes the error for one fault.</summary>
    public LevelFileException(string file, string path, string fault)
        : base($"{file}: {path}: {fault}")
    {
        File = file;
        JsonPath = path;
        Fault = fault;
    }

    /// <summary>The file, as given to the reader.</summary>
    public string File { get; }

    /// <summary>The JSON path of the faulty value ("$" for the whole file).</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong.</summary>
    public string Fault { get; }
}
