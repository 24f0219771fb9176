namespace Velmora.Server.Settings;

/// <summary>The bot switch sent to clients; an operator can change it at run time through the admin interface.</summary>
public sealed class BotOptions
{
    public const string Section = "Velmora:Bot";

    /// <summary>"0" keeps bots out of rooms and stops the inflated joined counts; anything else allows them.</summary>
    public string BoatStatus { get; set; } = "1";
}
