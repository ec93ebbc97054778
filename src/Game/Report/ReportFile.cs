namespace LootReach.Game.Report;

/// <summary>Prints a run report (the game's or a sample's), to a file or standard output.</summary>
public static class ReportFile
{
    /// <summary>Writes <paramref name="json"/> and a line end to <paramref name="target"/>, or to standard output for "-".</summary>
    public static void Write(string target, string json)
    {
        if (target == "-")
        {
            Console.Out.WriteLine(json);
            return;
        }

        var full = Path.GetFullPath(target);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(full, json + "\n");
    }
}
