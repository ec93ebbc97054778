/*
 * Checks how SystemOpener hands an address to an outside program: the address must arrive as one
 * argument with no shell expanding it, and the file, javascript and ftp schemes must be refused
 * with false.
 */
namespace LootReach.Desktop.Tests;

public class SystemOpenerTests
{
    [Fact]
    public void TheAddressReachesTheOpenerAsOneArgumentAndRunsNothing()
    {
        // The fake opener is a shell script made runnable through Unix file modes, which Windows
        // does not offer.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Directory.CreateTempSubdirectory("lootreach-opener-").FullName;
        try
        {
            // A real opener of the test's own: it writes each argument it got on a line of its own.
            var opener = Path.Combine(folder, "opener");
            var got = Path.Combine(folder, "got");
            File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"" + got + "\"; done\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var address = new Uri("https://store.example/app?id=1&x=$(touch " + Path.Combine(folder, "pwned") + ");echo 'hi'");

            Assert.True(new SystemOpener(opener).Open(address));
            // The script writes one line per argument, so an address split at a space or quote
            // would give several lines here.
            Assert.Equal([address.AbsoluteUri], File.ReadAllLines(got));
            Assert.False(File.Exists(Path.Combine(folder, "pwned")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://store.example/")]
    public void OnlyWebAddressesAreOpened(string address) =>
        Assert.False(new SystemOpener("/bin/false-never-run").Open(new Uri(address)));
}
