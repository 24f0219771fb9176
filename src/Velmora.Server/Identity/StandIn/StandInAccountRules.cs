using System.Net.Mail;

namespace Velmora.Server.Identity.StandIn;

/// <summary>What the sign-in stand-in accepts as an account: a plain address, a display name, an optional web picture.</summary>
public static class StandInAccountRules
{
    public const int MaxEmailLength = 254;
    public const int MaxNameLength = 100;
    public const int MaxPictureUrlLength = 2048;

    /// <summary>Returns the reason the account is refused, or null when it is acceptable.</summary>
    public static string? Problem(string? email, string? name, string? pictureUrl)
    {
        if (string.IsNullOrWhiteSpace(email) || email.Length > MaxEmailLength
            || !MailAddress.TryCreate(email, out var address) || address.Address != email || address.DisplayName.Length > 0)
        {
            return "email must be a plain e-mail address";
        }
        if (string.IsNullOrWhiteSpace(name) || name.Trim().Length > MaxNameLength || name.Any(char.IsControl))
        {
            return $"name must be 1 to {MaxNameLength} characters";
        }
        if (!string.IsNullOrEmpty(pictureUrl)
            && (pictureUrl.Length > MaxPictureUrlLength
                || !Uri.TryCreate(pictureUrl, UriKind.Absolute, out var uri)
                || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            return "picture_url must be an http or https address";
        }
        return null;
    }
}
