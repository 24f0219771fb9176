namespace Velmora.Server.Identity;

/// <summary>Delivers a one-time code to a phone; a real SMS provider plugs in here.</summary>
public interface ISmsSender
{
    Task SendCodeAsync(string phoneNumber, string code, CancellationToken ct);
}
