namespace Velmora.Engine.Platform;

/// <summary>Handing things to other programs: the browser, the mail program, the share sheet.</summary>
public interface ILauncher
{
    /// <summary>Opens an http, https or mailto address; false when it was refused or nothing could open it.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a new mail to <paramref name="address"/> in the mail program.</summary>
    bool OpenMail(string address);

    Task<ShareOutcome> ShareTextAsync(string subject, string text);
}
