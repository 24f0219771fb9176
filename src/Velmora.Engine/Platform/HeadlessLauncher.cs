namespace Velmora.Engine.Platform;

/// <summary>Records what would have been opened or shared.</summary>
public sealed class HeadlessLauncher : ILauncher
{
    private readonly List<string> _opened = [];
    private readonly List<(string Subject, string Text)> _shared = [];

    /// <summary>Accepted addresses, in order, as they would have been handed to the opener.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    public IReadOnlyList<(string Subject, string Text)> Shared => _shared;

    /// <summary>What the next shares report back.</summary>
    public ShareOutcome ShareOutcome { get; set; } = new(ShareResult.Shared, "headless");

    public bool OpenUrl(string url)
    {
        if (!LaunchAddress.TryNormalize(url, out var normalized))
        {
            return false;
        }

        _opened.Add(normalized);
        return true;
    }

    public bool OpenMail(string address) => OpenUrl(LaunchAddress.Mail(address));

    public Task<ShareOutcome> ShareTextAsync(string subject, string text)
    {
        _shared.Add((subject, text));
        return Task.FromResult(ShareOutcome);
    }
}
