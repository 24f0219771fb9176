using System.Diagnostics;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

public class DesktopLauncherTests
{
    /// <summary>
    /// A null expectation means the address is refused. Accepted addresses arrive trimmed and
    /// escaped, so "a b" becomes a%20b.
    /// </summary>
    [Theory]
    [InlineData("https://velmora.example/play", "https://velmora.example/play")]
    [InlineData("http://velmora.example/a b", "http://velmora.example/a%20b")]
    [InlineData("  https://velmora.example/x  ", "https://velmora.example/x")]
    [InlineData("mailto:support@velmora.example", "mailto:support@velmora.example")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    [InlineData("ssh://host", null)]
    public void Only_web_and_mail_addresses_reach_the_opener_as_one_argument(string url, string? expected)
    {
        var started = new List<ProcessStartInfo>();
        var launcher = new DesktopLauncher(new HeadlessClipboard(), info =>
        {
            started.Add(info);
            return true;
        });

        var opened = launcher.OpenUrl(url);

        Assert.Equal(expected is not null, opened);
        if (expected is null)
        {
            // A refusal has to come before the starter is called, not only show in the returned
            // false.
            Assert.Empty(started);
            return;
        }

        var info = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(expected, info.FileName);
        }
        else
        {
            // With no shell, an empty argument string and a single list entry, the address cannot
            // be split into several arguments.
            Assert.False(info.UseShellExecute);
            Assert.Equal([expected], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void Mail_opens_a_mailto_address()
    {
        var headless = new HeadlessLauncher();

        Assert.True(headless.OpenMail("support@velmora.example"));
        Assert.Equal(["mailto:support@velmora.example"], headless.OpenedUrls);
    }

    [Fact]
    public async Task Sharing_on_the_desktop_puts_the_text_on_the_clipboard()
    {
        var clipboard = new HeadlessClipboard();
        var launcher = new DesktopLauncher(clipboard, _ => true);

        var outcome = await launcher.ShareTextAsync("Hey Play with me on Velmora", "Install app from https://velmora.example/123456");

        // Only the second argument reaches the clipboard; the first is left out.
        Assert.Equal("Install app from https://velmora.example/123456", clipboard.GetText());
        Assert.Equal(ShareResult.Shared, outcome.Result);
    }
}
