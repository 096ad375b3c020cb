/*
 * Checks which addresses OpenAddressService passes to its launcher, using a delegate in place of
 * the system browser.
 */
using BusGame.Platform.Services;
using Xunit;

namespace BusGame.Tests.Services;

public class OpenAddressTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.citybus.driver", true)]
    [InlineData("http://example.org/page", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/home/user/.ssh/id_rsa", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void OnlyWebAddressesAreHandedToTheBrowser(string address, bool opened)
    {
        var launched = new List<string>();
        var service = new OpenAddressService(url => { launched.Add(url); return true; });
        Assert.Equal(opened, service.Open(address));
        Assert.Equal(opened ? 1 : 0, launched.Count);
    }

    [Fact]
    public void ALauncherFailureIsReportedNotThrown()
    {
        // Win32Exception is what starting a process throws when the program is missing; the
        // service must turn it into false.
        var service = new OpenAddressService(_ => throw new System.ComponentModel.Win32Exception("xdg-open not found"));
        Assert.False(service.Open("https://example.org"));
    }
}
