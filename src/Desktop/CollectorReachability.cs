using System.Net.Sockets;
using LootReach.Engine.Services.Connectivity;

namespace LootReach.Desktop;

/// <summary>
/// Reachability as the desktop sees it: a TCP connection to the collector's host and port, tried in
/// the background at most once a second; <c>--offline</c> answers offline, and without a collector
/// there is nothing to test, so the internet counts as reachable.
/// </summary>
/// <remarks><see cref="IsReachable"/> answers at once from the last probe and starts the next one when a second has passed since the last.</remarks>
public sealed class CollectorReachability : IReachability
{
    private readonly Uri? _target;
    private readonly bool _offline;
    private readonly Func<double> _now;
    private volatile bool _reachable = true;
    private double _lastProbe = double.NegativeInfinity;
    private Task? _probe;

    /// <summary>A probe of <paramref name="target"/> (null: none), timed by <paramref name="now"/> in seconds.</summary>
    public CollectorReachability(Uri? target, bool offline, Func<double> now)
    {
        _target = target;
        _offline = offline;
        _now = now;
    }

    /// <inheritdoc />
    public bool IsReachable
    {
        get
        {
            if (_offline)
            {
                return false;
            }

            if (_target is null)
            {
                return true;
            }

            if ((_probe is null || _probe.IsCompleted) && _now() - _lastProbe >= 1.0)
            {
                _lastProbe = _now();
                _probe = Task.Run(Probe);
            }

            return _reachable;
        }
    }

    /// <summary>Probes now and waits for the answer; for the first check and tests.</summary>
    public bool ProbeNow()
    {
        if (_target is not null && !_offline)
        {
            Probe();
        }

        return IsReachable;
    }

    private void Probe()
    {
        try
        {
            using var client = new TcpClient();
            var connect = client.ConnectAsync(_target!.Host, _target.Port);
            _reachable = connect.Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ObjectDisposedException)
        {
            _reachable = false;
        }
    }
}

/// <summary>The host's clean exit as an engine service: a request ends the frame loop after its frame, and the usual quit path saves the progress.</summary>
internal sealed class HostQuit(Action<string> quit) : IApplicationQuit
{
    public void Quit(string reason) => quit(reason);
}
