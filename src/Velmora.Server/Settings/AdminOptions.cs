namespace Velmora.Server.Settings;

/// <summary>The operators' key for /admin; the admin interface is closed while it is empty.</summary>
public sealed class AdminOptions
{
    public const string Section = "Velmora:Admin";

    public string Key { get; set; } = "";
}
