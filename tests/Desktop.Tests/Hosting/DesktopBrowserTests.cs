/*
 * Checks the process start that DesktopBrowser.StartInfo builds for a web address, without
 * launching anything. http and https addresses come back normalised and escaped, and other text
 * gives null.
 */
using Saurion.Desktop.Hosting;

namespace Saurion.Desktop.Tests.Hosting;

public class DesktopBrowserTests
{
    [Theory]
    [InlineData("https://a.example/x y", "https://a.example/x%20y")]
    [InlineData("https://a.example/ --help", "https://a.example/%20--help")]
    [InlineData("http://a.example/p?q=1&r=\"2\"", "http://a.example/p?q=1&r=%222%22")]
    [InlineData("HTTPS://A.example/", "https://a.example/")]
    public void TheAddressIsOneWholeArgumentOnEveryPlatform(string url, string expected)
    {
        foreach (var platform in new[] { DesktopBrowser.Platform.MacOS, DesktopBrowser.Platform.Other })
        {
            // ArgumentList hands the address over as one argument with no shell between, so the
            // escaped space in "/ --help" cannot turn the rest into an option.
            var start = DesktopBrowser.StartInfo(url, platform)!;
            Assert.Equal(platform == DesktopBrowser.Platform.MacOS ? "open" : "xdg-open", start.FileName);
            Assert.Equal(new[] { expected }, start.ArgumentList);
            Assert.Equal(string.Empty, start.Arguments);
            Assert.False(start.UseShellExecute);
        }
        // Windows has no opener command here: the shell opens the address itself, which is why it
        // stands as the file name with no arguments.
        var windows = DesktopBrowser.StartInfo(url, DesktopBrowser.Platform.Windows)!;
        Assert.Equal(expected, windows.FileName);
        Assert.True(windows.UseShellExecute);
        Assert.Empty(windows.ArgumentList);
        Assert.Equal(string.Empty, windows.Arguments);
    }

    [Theory]
    [InlineData("market://details?id=x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButAWebAddressIsLeftAlone(string url)
    {
        // Going through the enum's values brings a newly added platform under this rule too.
        foreach (var platform in Enum.GetValues<DesktopBrowser.Platform>())
            Assert.Null(DesktopBrowser.StartInfo(url, platform));
    }
}
