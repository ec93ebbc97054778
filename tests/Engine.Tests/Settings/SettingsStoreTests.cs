/*
 * Checks the settings store as a plain in-memory key and value table, with no file behind it. Each
 * test builds its own store with a null path and a shared log whose lines go to a memory sink, so
 * warnings can be counted and searched. The private Write and Read helpers let the type-mismatch
 * theory name a type by a string and get back just "default" or "value". The last theory calls the
 * static folder lookup with made-up platform inputs, so it runs the same on any machine.
 */
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;

namespace LootReach.Engine.Tests.Settings;

public class SettingsStoreTests
{
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public SettingsStoreTests() => _log.AddSink(_lines);

    [Fact]
    public void ValuesAreTypedAndTrackDirtiness()
    {
        var store = new SettingsStore(_log, filePath: null);
        Assert.False(store.IsDirty);

        store.SetInt("Coins", 10);
        store.SetFloat("PL_currency_gems", 2.5f);
        store.SetString("PAF_userType", "organic");
        Assert.True(store.IsDirty);
        Assert.Equal(10, store.GetInt("Coins"));
        Assert.Equal(2.5f, store.GetFloat("PL_currency_gems"));
        Assert.Equal("organic", store.GetString("PAF_userType"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(string.Empty, store.GetString("missing"));

        // With a null path there is no file to write, yet Save still returns true and clears the
        // dirty flag.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        // Coins already holds the integer 10, so writing it again changes nothing and must not
        // dirty the store.
        store.SetInt("Coins", 10);
        Assert.False(store.IsDirty);

        // A write of another type replaces the key's type.
        store.SetString("Coins", "ten");
        Assert.Equal(SettingKind.String, store.KindOf("Coins"));

        store.DeleteKey("Coins");
        Assert.False(store.HasKey("Coins"));
        Assert.True(store.HasKey("PAF_userType"));
        store.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.Equal(0, _log.WarningCount);
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void ReadingTheWrongTypeGivesTheDefaultAndWarnsOnce(string stored, string read)
    {
        var store = new SettingsStore(_log, filePath: null);
        Write(store, stored);

        Assert.Equal("default", Read(store, read));
        // The second read of the same mismatch returns the default again but adds no warning, so
        // the count stays at 1.
        Assert.Equal("default", Read(store, read));
        Assert.Equal(1, _log.WarningCount);
        Assert.True(_lines.Contains("\"key\""));

        // The stored value is untouched and still reads with its own type.
        Assert.NotEqual("default", Read(store, stored));
        Assert.Equal(1, _log.WarningCount);
    }

    [Theory]
    [InlineData("/data/xdg", true, "/home/ann", "/home/ann/.config", "/data/xdg/lootreach")]
    [InlineData("", true, "/home/ann", "/home/ann/.config", "/home/ann/.local/share/lootreach")]
    [InlineData("relative/xdg", true, "/home/ann", "/home/ann/.config", "/home/ann/.local/share/lootreach")]
    [InlineData(null, false, "/Users/ann", "/Users/ann/AppData", "/Users/ann/AppData/lootreach")]
    public void DefaultDataFolderFollowsThePlatform(string? xdg, bool linux, string home, string appData, string expected)
    {
        Assert.Equal(expected, SettingsStore.DefaultDataDirectory(xdg, linux, home, appData));
    }

    private static void Write(SettingsStore store, string kind)
    {
        switch (kind)
        {
            case "int": store.SetInt("key", 5); break;
            case "float": store.SetFloat("key", 1.5f); break;
            default: store.SetString("key", "text"); break;
        }
    }

    /// <summary>
    /// The fallbacks -1 and "default" differ from the 5, 1.5 and "text" that Write stores, so
    /// getting the fallback back means the read was refused.
    /// </summary>
    private static string Read(SettingsStore store, string kind) => kind switch
    {
        "int" => store.GetInt("key", -1) == -1 ? "default" : "value",
        "float" => store.GetFloat("key", -1f) == -1f ? "default" : "value",
        _ => store.GetString("key", "default"),
    };
}
