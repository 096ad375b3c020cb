/*
 * Two tests of how the networking service treats a region marked HostHere. When the port is free,
 * connecting leaves an embedded server on it. When the rig's own room server already holds the
 * port, the service joins that and EmbeddedServer stays null. Both rewrite the rig's settings
 * through LocalRegion before they pick FixedRegion and connect.
 */
using System.Net;
using System.Net.Sockets;
using BusGame.Platform.Networking;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>The built-in local region: the game runs the room server itself when nothing listens at its address,
/// and joins the one that does otherwise.</summary>
public sealed class EmbeddedServerTests
{
    static int FreeUdpPort()
    {
        // Port 0 makes the system choose an unused port; the probe is closed on return, so the
        // embedded server can bind the number.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    static void LocalRegion(NetworkService s, int port)
    {
        // OnlineRig points ServerOverride at its own server, so it is cleared to leave the choice
        // to the region list.
        s.Settings.ServerOverride = null;
        s.Settings.Regions = [new NetworkRegion("eu", "Europe", "", 0), new NetworkRegion("local", "This computer", "127.0.0.1", port, HostHere: true)];
    }

    [Fact]
    public void WithNothingListeningTheLocalRegionStartsAServerInTheGameAndConnectsToIt()
    {
        using var rig = new OnlineRig();
        int port = FreeUdpPort();
        LocalRegion(rig.Service, port);
        rig.Service.FixedRegion = "local";
        Assert.True(rig.Service.ConnectUsingSettings());
        rig.Until(() => rig.Service.IsConnectedAndReady, "the connection");
        Assert.NotNull(rig.Service.EmbeddedServer);
        Assert.Equal(port, rig.Service.EmbeddedServer!.Port);
        Assert.Equal("room server in this game", rig.Service.ServerKind);

        // A region without a server does not connect.
        rig.Service.Disconnect();
        rig.Until(() => !rig.Service.IsConnected, "the disconnect");
        rig.Service.FixedRegion = "eu";
        Assert.False(rig.Service.ConnectUsingSettings());
        // No region has this code; like "eu" with its empty address, it is refused by the return
        // value at once, so there is nothing to wait for.
        rig.Service.FixedRegion = "mars";
        Assert.False(rig.Service.ConnectUsingSettings());
    }

    [Fact]
    public void WithAServerThereAlreadyTheLocalRegionJoinsIt()
    {
        using var rig = new OnlineRig();
        LocalRegion(rig.Service, rig.Server.Port);
        rig.Service.FixedRegion = "local";
        rig.Service.ConnectUsingSettings();
        rig.Until(() => rig.Service.IsConnectedAndReady, "the connection");
        Assert.Null(rig.Service.EmbeddedServer);
        // The rig has no other clients here, so the one counted is the game itself.
        Assert.Equal(1, rig.Server.ClientCount);
    }
}
