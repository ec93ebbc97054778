using System.Diagnostics;

namespace LootReach.Desktop;

/// <summary>Opens an http or https address with the system's opener: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell on Windows.</summary>
/// <remarks>
/// The address is checked to be absolute http or https and passed as one argument of its own
/// (never through a shell command line), so no character in it can run anything.
/// </remarks>
public sealed class SystemOpener(string? command = null)
{
    /// <summary>The opener program; null picks the platform's.</summary>
    public string Command { get; } = command ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(Uri? address) =>
        address is { IsAbsoluteUri: true } && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts the opener for <paramref name="address"/> and waits for it to hand over; false when the address is refused or the opener fails.</summary>
    public bool Open(Uri address)
    {
        if (!IsWebAddress(address))
        {
            return false;
        }

        ProcessStartInfo start;
        if (OperatingSystem.IsWindows() && command is null)
        {
            // The shell opens the default browser for a web address; nothing else is passed.
            start = new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(Command) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            // xdg-open hands the address to the browser and exits; a shell-opened one may have no process to wait for.
            return process.WaitForExit(TimeSpan.FromSeconds(30)) ? process.ExitCode == 0 : true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
