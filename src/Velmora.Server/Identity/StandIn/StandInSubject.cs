using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Identity.StandIn;

/// <summary>
/// The stand-in account's subject: the same e-mail (in any case) always maps to the same subject, whatever the
/// signing keys, because the backend keys players by it.
/// </summary>
public static class StandInSubject
{
    public static string For(string email)
    {
        ArgumentNullException.ThrowIfNull(email);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("velmora-subject:" + email.ToUpperInvariant()));
        return Convert.ToHexStringLower(digest.AsSpan(0, 12));
    }
}
