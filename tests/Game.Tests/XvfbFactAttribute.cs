using Xunit;

namespace BusGame.Tests;

/// <summary>A test that opens a real window under a virtual X server; skipped where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public XvfbFactAttribute()
    {
        if (XvfbRun is null) Skip = "xvfb-run is not installed";
    }
}
