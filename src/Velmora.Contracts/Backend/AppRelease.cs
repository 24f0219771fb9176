namespace Velmora.Contracts.Backend;

/// <summary>The current release: its version text and download link.</summary>
public sealed record AppRelease(string version_control, string app_link);
