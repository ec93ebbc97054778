/*
 * Gives a test its own session bus and a notification server on it, apart from the desktop's.
 * Start launches the daemon as a child process and reads its address from standard output; that
 * address is then passed to NotificationServer.StartAsync and to the client under test. The server
 * decodes each Notify call into a ShownNotification, records it, replies with an id and completes
 * the task a test is waiting on. Disposing the bus kills the daemon, so connections to it should
 * be disposed first.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace LootReach.Engine.Tests.Services;

/// <summary>A private <c>dbus-daemon --session</c> run by a test, and a small notification server of the test's own on it.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    /// <summary>The daemon's binary, or null when it is not installed (CI installs it).</summary>
    public static string? DaemonPath() =>
        new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public static PrivateSessionBus Start(string daemon)
    {
        // The address arrives on standard output, and redirecting that requires UseShellExecute to
        // be false. With --nofork the daemon stays this very process, so killing it in Dispose
        // ends the bus.
        var start = new ProcessStartInfo(daemon) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--print-address" })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        // Blocks until the daemon prints its address, or returns null if it exits without printing
        // one, so a returned bus already has an address to connect to.
        var address = process.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            process.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }

        return new PrivateSessionBus(process, address.Trim());
    }

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            // Kill only requests the end; waiting makes sure the daemon is gone when Dispose
            // returns.
            _daemon.WaitForExit();
        }

        _daemon.Dispose();
    }
}

/// <summary>What the test's notification server was asked to show.</summary>
internal sealed record ShownNotification(string AppName, string Icon, string Summary, string Body, string? Category);

/// <summary>The test's own <c>org.freedesktop.Notifications</c> server on a bus: it answers Notify and keeps what it was sent.</summary>
internal sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _next;

    private NotificationServer(DBusConnection connection) => _connection = connection;

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public List<ShownNotification> Shown { get; } = [];

    /// <summary>Completes with each notification as it arrives.</summary>
    public TaskCompletionSource<ShownNotification> Next { get; private set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static async Task<NotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        // The handler is added before the name is requested, so a client that finds the name owned
        // gets an answer from it.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        // The body is read strictly in the order of Notify's arguments. The results of ReadUInt32,
        // ReadArrayOfString and ReadInt32 are dropped, but the calls move the reader on; without
        // them the next read would decode the wrong bytes.
        var r = request.GetBodyReader();
        var app = r.ReadString();
        r.ReadUInt32();
        var icon = r.ReadString();
        var summary = r.ReadString();
        var body = r.ReadString();
        r.ReadArrayOfString();
        var hints = r.ReadDictionaryOfStringToVariantValue();
        r.ReadInt32();
        var shown = new ShownNotification(app, icon, summary, body, hints.TryGetValue("category", out var c) ? c.GetString() : null);
        TaskCompletionSource<ShownNotification> done;
        // Recording and swapping Next happen under one lock, so each notification completes its
        // own source and a later one finds a fresh source.
        lock (Shown)
        {
            Shown.Add(shown);
            done = Next;
            Next = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        using (var w = context.CreateReplyWriter("u"))
        {
            // Incremented before use, so the first id is 1; zero is not a valid notification id.
            w.WriteUInt32(++_next);
            context.Reply(w.CreateMessage());
        }

        // Completed after the reply and outside the lock, so a waiting test resumes only once the
        // answer has been handed over. The source runs continuations asynchronously, which keeps
        // test code out of this handler.
        done.TrySetResult(shown);
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
