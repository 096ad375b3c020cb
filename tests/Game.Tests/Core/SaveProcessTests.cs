using System.Diagnostics;
using System.Text.RegularExpressions;
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Core;

/// <summary>
/// The save as players meet it across processes: two copies of the game on one folder, and a folder that
/// cannot be written. Each copy is the real executable completing a route (which pays its reward at once).
/// </summary>
public sealed class SaveProcessTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-saveproc-" + Guid.NewGuid().ToString("N"));

    public SaveProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Run("chmod", "-R", "u+w", _dir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string SavePath => Path.Combine(_dir, Program.SaveFileName);

    /// <summary>A career level that completes on its first frame and then keeps running until stopped.</summary>
    string[] PayingRoute() => ["--headless", "--scene", "GamePlay", "--pref-string", "GamePlayDebugStart=result", "--frames", "1000000", "--data-dir", _dir];

    static int Reward(GameProcess p)
    {
        var m = Regex.Match(p.Output, @"Route complete: \+(\d+) cash");
        Assert.True(m.Success, p.Output);
        return int.Parse(m.Groups[1].Value);
    }

    int SavedCash()
    {
        using var store = SqliteKeyValueStore.Open(SavePath);
        return store.GetInt("PlayerLocalMoney", 500);
    }

    [Fact]
    public void TwoCopiesOnOneFolderKeepBothRewardsAndBothLogs()
    {
        using var first = new GameProcess(PayingRoute());
        Assert.True(first.WaitForLine("Route complete", Timeout), first.Output);

        using var second = new GameProcess(PayingRoute());
        // Told at once, on the console: this copy saves nothing while the first one runs.
        Assert.True(second.WaitForLine("busgame: progress will not be saved: another copy of the game", Timeout), second.Output);
        Assert.True(second.WaitForLine("Route complete", Timeout), second.Output);
        Assert.Contains("(not saved: another copy", second.Output);

        // The first closes the way a window does (SIGTERM): what it queued is written on the way out.
        Assert.Equal(0, Run("kill", "-TERM", first.Process.Id.ToString()));
        first.WaitForExit(Timeout);
        // The second takes the save over and writes what it changed, its reward included.
        Assert.True(second.WaitForLine("Every change is saved", Timeout), second.Output);
        second.Process.Kill();
        second.Process.WaitForExit();

        Assert.Equal(500 + Reward(first) + Reward(second), SavedCash());
        var logs = Path.Combine(_dir, "logs");
        Assert.Contains("Route complete", File.ReadAllText(Path.Combine(logs, "busgame.log")));
        var secondLog = File.ReadAllText(Path.Combine(logs, "busgame-2.log"));
        Assert.Contains("Another copy of the game is using", secondLog);
        Assert.Contains("Route complete", secondLog);
    }

    [ReadOnlyFolderFact]
    public void AReadOnlySaveIsPlayedFromWhatItHoldsAndLeftAsItWas()
    {
        using (var store = SqliteKeyValueStore.Open(SavePath))
            store.SetInt("PlayerLocalMoney", 4321);
        var before = File.ReadAllBytes(SavePath);
        Assert.Equal(0, Run("chmod", "-R", "a-w", _dir));

        // Root writes anywhere: the game then runs as nobody, for whom the folder is read-only.
        using var game = ReadOnlyFolderFactAttribute.AsNobody
            ? new GameProcess([.. PayingRoute()], "setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"])
            : new GameProcess(PayingRoute());
        Assert.True(game.WaitForLine("Route complete", Timeout), game.Output);
        game.Process.Kill();

        Assert.Contains("busgame: progress will not be saved: no permission to write", game.Output);
        // The saved career was read: the reward lands on its cash, and the log says it is not saved.
        Assert.Matches(@"Route complete: \+\d+ cash, " + (4321 + Reward(game)) + @" in total \(not saved: no permission", game.Output);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void ASaveWithNoRoomToWriteIsWrittenOnceThereIsRoom()
    {
        using (var store = SqliteKeyValueStore.Open(SavePath))
            store.SetInt("PlayerLocalMoney", 2000);

        // A file-size limit of 0 stands in for a full disk: no file may grow. (The runtime's double-mapped code
        // memory counts against it too, so that is switched off.)
        using var game = new GameProcess(PayingRoute(), "bash",
            ["-c", "export DOTNET_EnableWriteXorExecute=0; trap '' XFSZ; ulimit -S -f 0; exec \"$@\"", "limited"]);
        Assert.True(game.WaitForLine("Route complete", Timeout), game.Output);
        Assert.Contains("busgame: progress will not be saved: no room left to write", game.Output);
        Assert.Equal(2000, SavedCash());

        // Room again: the next retry writes the session's changes.
        Assert.Equal(0, Run("prlimit", "--pid", game.Process.Id.ToString(), "--fsize=unlimited:unlimited"));
        Assert.True(game.WaitForLine("Every change is saved", Timeout), game.Output);
        game.Process.Kill();
        game.Process.WaitForExit();

        Assert.Equal(2000 + Reward(game), SavedCash());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--headless --help")]
    [InlineData("--frames 10 -h --data-dir x")]
    public void HelpAnywhereOnTheLinePrintsTheUsage(string args)
    {
        var (code, output) = GameProcess.Run(Timeout, args.Split(' '));
        Assert.Equal(0, code);
        Assert.StartsWith("usage: BusGame", output);
    }

    static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
