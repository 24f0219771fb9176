using System.ComponentModel;
using System.Diagnostics;

namespace Velmora.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener, the address as one argument of its own (never
/// through a shell), and shares text by putting it on the clipboard: desktops have no share sheet.
/// </summary>
public sealed class DesktopLauncher : ILauncher
{
    private readonly IClipboard _clipboard;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopLauncher(IClipboard clipboard)
        : this(clipboard, StartProcess)
    {
    }

    /// <param name="start">Starts the opener; tests pass one that only records.</param>
    internal DesktopLauncher(IClipboard clipboard, Func<ProcessStartInfo, bool> start)
    {
        ArgumentNullException.ThrowIfNull(clipboard);
        _clipboard = clipboard;
        _start = start;
    }

    public bool OpenUrl(string url)
    {
        if (!LaunchAddress.TryNormalize(url, out var normalized))
        {
            return false;
        }

        return _start(OpenerFor(normalized));
    }

    public bool OpenMail(string address) => OpenUrl(LaunchAddress.Mail(address));

    public Task<ShareOutcome> ShareTextAsync(string subject, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _clipboard.SetText(text);
        return Task.FromResult(new ShareOutcome(ShareResult.Shared, "clipboard"));
    }

    internal static ProcessStartInfo OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        // $BROWSER, the usual way to name the browser on Unix desktops, opens web addresses when it is set.
        var browser = Environment.GetEnvironmentVariable("BROWSER")?.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        var web = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        var opener = new ProcessStartInfo(web && browser is { Length: > 0 } ? browser : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        opener.ArgumentList.Add(url);
        return opener;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Win32Exception)
        {
            // No opener installed (a bare server or container): the link simply does not open.
            return false;
        }
    }
}
