using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace LootReach.Engine.Tests.Services;

/// <summary>
/// A real HTTP collector on the loopback interface, run by a test: it acknowledges every event of a
/// batch and answers with its remote configs, or, when told to, reads one batch and dies before
/// answering (the process kill of a server, seen from the client).
/// </summary>
internal sealed class LoopbackCollector : IDisposable
{
    private readonly object _gate = new();
    private HttpListener? _listener;
    private Thread? _thread;

    public LoopbackCollector(int? port = null)
    {
        Port = port ?? FreePort();
        Start();
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/events/");

    /// <summary>Every event id in every request body, in arrival order (repeats included).</summary>
    public List<long> Seen { get; } = [];

    /// <summary>Ids acknowledged in an answer that was sent.</summary>
    public HashSet<long> Acknowledged { get; } = [];

    /// <summary>The kinds of the acknowledged events, by id.</summary>
    public Dictionary<long, JsonElement> Events { get; } = [];

    public Dictionary<string, string> Configs { get; } = [];

    /// <summary>The next batch is read, then the collector stops without answering.</summary>
    public bool DieOnNextBatch { get; set; }

    public bool Running => _listener is not null;

    public void Start()
    {
        var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/events/");
        listener.Start();
        _listener = listener;
        _thread = new Thread(() => Serve(listener)) { IsBackground = true, Name = "loopback collector" };
        _thread.Start();
    }

    public void Kill()
    {
        var listener = _listener;
        _listener = null;
        listener?.Abort();
        _thread?.Join();
    }

    public void Dispose() => Kill();

    private void Serve(HttpListener listener)
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = reader.ReadToEnd();
            }

            using var doc = JsonDocument.Parse(body);
            var ids = new List<long>();
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                ids.Add(e.GetProperty("id").GetInt64());
            }

            lock (_gate)
            {
                Seen.AddRange(ids);
            }

            if (DieOnNextBatch)
            {
                DieOnNextBatch = false;
                context.Response.Abort();
                _listener = null;
                listener.Abort();
                return;
            }

            lock (_gate)
            {
                foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
                {
                    Events[e.GetProperty("id").GetInt64()] = e.Clone();
                }

                Acknowledged.UnionWith(ids);
            }

            var answer = JsonSerializer.Serialize(new Dictionary<string, object> { ["ack"] = ids, ["configs"] = Configs });
            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.ContentType = "application/json";
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
