/*
 * Starts the server program and two headless games as child processes and judges them only by the
 * lines they print. The server must be listening before the first game starts, and the first game
 * must have joined before the second starts, because the expected lines name actors 1 and 2.
 * Whatever happens, the server is killed and the temporary data folder removed at the end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BusGame.Tests.Core;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>The whole road, process by process: the standalone server, and two headless games that go through
/// the lobby by themselves (--join-room, --nick) into one room, each seeing the other's bus.</summary>
public sealed class TwoGamesTests
{
    [Fact]
    public void TwoHeadlessGamesMeetInARoomOfTheStandaloneServerAndEachLogsTheOthersBus()
    {
        int port;
        // Port 0 lets the system choose a free UDP port. The probe is closed before the server
        // starts, which frees the port for it.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "BusGameServer.dll"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--address", "127.0.0.1" })
            psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        var serverLines = new List<string>();
        // Called on another thread, hence the lock shared with Has. Data is null when the stream
        // ends.
        server.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (serverLines) serverLines.Add(e.Data); };
        server.BeginOutputReadLine();
        string root = Path.Combine(Path.GetTempPath(), "busgame-two-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sw = Stopwatch.StartNew();
            while (!Has(serverLines, "listening on") && sw.Elapsed.TotalSeconds < 20) Thread.Sleep(20);
            Assert.True(Has(serverLines, "listening on"), "the server did not start");

            // Each game gets its own data folder, so the two do not share files, and 6000 frames
            // bound its run.
            string[] Args(string nick) =>
            [
                "--headless", "--join-room", "Two Games", "--nick", nick, "--server", "127.0.0.1:" + port,
                "--frames", "6000", "--data-dir", Path.Combine(root, nick),
            ];
            using var a = new GameProcess(Args("Ana"));
            Assert.True(a.WaitForLine("Joined room", TimeSpan.FromSeconds(60)), "Ana did not join:\n" + a.Output);
            using var b = new GameProcess(Args("Ben"));
            Assert.True(b.WaitForLine("Remote vehicle appeared: actor 1 (Ana)", TimeSpan.FromSeconds(60)), "Ben did not see Ana's bus:\n" + b.Output);
            Assert.True(a.WaitForLine("Remote vehicle appeared: actor 2 (Ben)", TimeSpan.FromSeconds(30)), "Ana did not see Ben's bus:\n" + a.Output);
            Assert.True(Has(serverLines, "Room created: 'Two Games' by 'Ana'"));
        }
        finally
        {
            // Both games are disposed on leaving the try block, before this runs. A folder that
            // cannot be deleted does not fail the test.
            if (!server.HasExited) server.Kill(true);
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    static bool Has(List<string> lines, string fragment)
    {
        lock (lines) return lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }
}
