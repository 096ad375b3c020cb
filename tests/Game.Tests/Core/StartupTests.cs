/*
 * Runs the built game through GameProcess on a fresh folder per test, then judges it by its exit
 * code, its console output and the files it leaves. The save is opened only after the process has
 * ended, so the test reads what really reached the disk. Covered are a normal start, rejected
 * flags, values set from the command line, a damaged save and a killed process.
 */
using BusGame.Platform.Storage;
using Xunit;

namespace BusGame.Tests.Core;

/// <summary>The game as a player starts it: the real executable, its command line and its save file.</summary>
public class StartupTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "busgame-startup-" + Guid.NewGuid().ToString("N"));
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public void Dispose()
    {
        // A run may stop before the folder is made. Deleting a missing folder throws
        // DirectoryNotFoundException, which is an IOException, so it is swallowed here as well.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string SavePath => Path.Combine(_dir, Program.SaveFileName);

    [Fact]
    public void HeadlessRunShowsTheSplashThenTheMenuAndSavesTheFlag()
    {
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "300", "--data-dir", _dir);
        Assert.True(code == 0, output);
        using var store = SqliteKeyValueStore.Open(SavePath);
        Assert.Equal(1, store.GetInt("IsSplash"));
        var log = File.ReadAllText(Path.Combine(_dir, "logs", "busgame.log"));
        Assert.Contains("Scene \"Menu\" loaded", log);
    }

    /// <summary>
    /// The first column is split at spaces into arguments and the second is the flag the message
    /// must name. A bare "--frames" is followed by "--data-dir", so it tests a missing value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--pref-int MapId=x", "--pref-int")]
    [InlineData("--pref-float Speed=fast", "--pref-float")]
    [InlineData("--pref-string novalue", "--pref-string")]
    [InlineData("--screenshot a.png", "--screenshot")]
    [InlineData("--window 100x100", "--window")]
    [InlineData("--window big", "--window")]
    [InlineData("--autopilot=on", "--autopilot")]
    [InlineData("--today 2026-13-01", "--today")]
    [InlineData("--headless --scene NoSuchScene --frames 1", "--scene")]
    public void BadFlagsStopWithOneLineNamingTheFlag(string args, string flag)
    {
        var (code, output) = GameProcess.Run(Timeout, [.. args.Split(' '), "--data-dir", _dir]);
        Assert.Equal(2, code);
        // Other output is allowed; just the lines that start with "busgame:" are counted, and
        // there must be exactly one.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("busgame:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(flag, lines[0]);
    }

    [Fact]
    public void PrefFlagsAreWrittenBeforeStart()
    {
        // Two frames are enough, because the flags are stored before the game starts. There is one
        // flag for each value type, and each is read back with the getter of that type.
        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "2", "--data-dir", _dir,
            "--pref-int", "MapId=3", "--pref-float", "MusicVolume=0.25", "--pref-string", "PlayerName=Ana");
        Assert.True(code == 0, output);
        using var store = SqliteKeyValueStore.Open(SavePath);
        Assert.Equal(3, store.GetInt("MapId"));
        Assert.Equal(0.25f, store.GetFloat("MusicVolume"));
        Assert.Equal("Ana", store.GetString("PlayerName"));
    }

    [Fact]
    public void ARandomBytesSaveFileIsKeptAsideAndTheGameStartsFresh()
    {
        Directory.CreateDirectory(_dir);
        var junk = new byte[64 * 1024];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(junk);
        File.WriteAllBytes(SavePath, junk);

        var (code, output) = GameProcess.Run(Timeout, "--headless", "--frames", "120", "--data-dir", _dir);
        Assert.True(code == 0, output);
        Assert.Contains("WARN", output);
        // The moved file has a varying suffix, hence the pattern. SQLite's -shm and -wal
        // companions may match it too and are left out, so exactly one real copy must remain.
        var aside = Directory.GetFiles(_dir, Program.SaveFileName + ".corrupt-*").Where(p => !p.EndsWith("-shm") && !p.EndsWith("-wal")).ToList();
        Assert.Single(aside);
        // The damaged save must be kept byte for byte; the checks below show that a new, working
        // save took its place.
        Assert.Equal(junk, File.ReadAllBytes(aside[0]));
        using var store = SqliteKeyValueStore.Open(SavePath);
        Assert.Equal(1, store.GetInt("IsSplash"));
    }

    [Fact]
    public void AKilledProcessLosesNoValueWhoseSetHadReturned()
    {
        // The value is set from the command line, the game logs that it was saved, and is killed at once.
        for (int round = 0; round < 3; round++)
        {
            // Rounds store Round0=70, Round1=71 and Round2=72 in the same folder. No frame limit
            // is given, so the game is still running when it is killed.
            using (var p = new GameProcess(["--headless", "--data-dir", _dir, "--pref-int", $"Round{round}=7{round}"]))
            {
                Assert.True(p.WaitForLine("Saved 1 value(s) from the command line", Timeout), p.Output);
                p.Process.Kill(); // SIGKILL: no chance to close the store
                p.Process.WaitForExit();
            }
            using var store = SqliteKeyValueStore.Open(SavePath);
            // Checks earlier rounds too: after the third kill 70, 71 and 72 must all be there, so
            // reopening after a kill loses nothing older either.
            for (int r = 0; r <= round; r++) Assert.Equal(70 + r, store.GetInt($"Round{r}"));
        }
    }
}
