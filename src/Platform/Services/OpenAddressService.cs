using System.Diagnostics;

namespace BusGame.Platform.Services;

/// <summary>
/// Opens web addresses in the player's browser. Only absolute http and https addresses are opened, handed to
/// xdg-open as a single argument with no shell in between, so an address cannot run a command or open a local
/// file; anything else is refused and logged. Headless runs only record what they would have opened.
/// </summary>
public sealed class OpenAddressService
{
    readonly Func<string, bool> _launch;
    readonly List<string> _opened = new();

    public OpenAddressService(Func<string, bool> launch) => _launch = launch;

    /// <summary>Addresses handed to the browser (or, headless, that would have been).</summary>
    public IReadOnlyList<string> Opened => _opened;

    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public bool Open(string address)
    {
        if (!IsAllowed(address, out var uri))
        {
            Log.Warning($"Refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        var url = uri!.AbsoluteUri;
        _opened.Add(url);
        try
        {
            bool ok = _launch(url);
            if (ok) Log.Info($"Opened {url}");
            return ok;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>Starts the desktop's opener without a shell.</summary>
    public static bool LaunchWithXdgOpen(string url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        return p is not null;
    }

    public static bool RecordOnly(string url)
    {
        Log.Info($"Headless run: not opening {url}");
        return true;
    }
}
