namespace Velmora.Game.Wallet;

/// <summary>
/// What the result panel shows: a title (null leaves the title as it was), a message and the success or
/// failure icon (null leaves the icon as it was).
/// </summary>
public sealed record PanelMessage(string? Title, string Message, bool? Success)
{
    public static PanelMessage Failed(string title, string message) => new(title, message, false);

    public static PanelMessage Succeeded(string title, string message) => new(title, message, true);
}
