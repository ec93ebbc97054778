namespace LootReach.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("LootReach: nothing to show yet; the window arrives with the renderer.");
        return 0;
    }
}
