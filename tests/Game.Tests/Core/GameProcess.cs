/*
 * Starts the game with dotnet, or through a wrapper command, and gathers its standard output and
 * error into one list of lines. The two read callbacks add lines on background threads while the
 * test thread searches or joins them, so the list is touched only under the lock. Tests either
 * call the static Run for a process that ends by itself, or build an instance, wait for a line and
 * then stop the game.
 */
using System.Diagnostics;

namespace BusGame.Tests.Core;

/// <summary>Runs the built game executable (BusGame.dll beside the tests) as a child process.</summary>
public sealed class GameProcess : IDisposable
{
    public Process Process { get; }
    readonly List<string> _lines = new();
    readonly object _lock = new();

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "BusGame.dll");

    public GameProcess(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The order makes the command line: wrapper, its own arguments, dotnet, the game's dll,
        // then the game's arguments. Without a wrapper, dotnet is the program itself and is not
        // repeated.
        if (wrapperArgs is not null) foreach (var a in wrapperArgs) psi.ArgumentList.Add(a);
        if (wrapper is not null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        Process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lock) _lines.Add(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_lock) _lines.Add(e.Data); };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_lock) return string.Join("\n", _lines); }
    }

    /// <summary>Waits until a line containing <paramref name="fragment"/> has been printed.</summary>
    public bool WaitForLine(string fragment, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            lock (_lock)
                if (_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal))) return true;
            // A process that has ended will not print the line, so the wait stops early instead of
            // using up the timeout.
            if (Process.HasExited) return false;
            Thread.Sleep(5);
        }
        return false;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit(timeout)) { Process.Kill(true); throw new TimeoutException("the game did not exit:\n" + Output); }
        // The overload with a timeout can return before the redirected output has been read to its
        // end; this one waits for that too, so Output is complete afterwards.
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public static (int code, string output) Run(TimeSpan timeout, params string[] args)
    {
        using var p = new GameProcess(args);
        int code = p.WaitForExit(timeout);
        return (code, p.Output);
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(true);
        Process.Dispose();
    }
}
