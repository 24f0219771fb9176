namespace Velmora.Server.Settings;

/// <summary>The current client release that player details announce.</summary>
public sealed class AppReleaseOptions
{
    public const string Section = "Velmora:App";

    public string VersionControl { get; set; } = "1.0";

    public string AppLink { get; set; } = "";
}
