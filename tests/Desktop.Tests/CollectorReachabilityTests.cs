/*
 * Checks that reachability follows whether the collector's port accepts a connection, and that the
 * offline flag overrides it.
 */
using System.Net;
using System.Net.Sockets;

namespace LootReach.Desktop.Tests;

public class CollectorReachabilityTests
{
    [Fact]
    public void TheCollectorsPortDecidesAndOfflineAlwaysSaysNo()
    {
        // Port 0 lets the system choose a free port, read back below.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/events/");
        try
        {
            Assert.True(new CollectorReachability(address, offline: false, () => 0).ProbeNow());
            Assert.False(new CollectorReachability(address, offline: true, () => 0).ProbeNow());
        }
        finally
        {
            listener.Stop();
        }

        // The listener is stopped, so the same address must now fail.
        Assert.False(new CollectorReachability(address, offline: false, () => 0).ProbeNow());
        // With no address to probe, the offline flag alone decides.
        Assert.True(new CollectorReachability(null, offline: false, () => 0).IsReachable);
        Assert.False(new CollectorReachability(null, offline: true, () => 0).IsReachable);
    }
}
