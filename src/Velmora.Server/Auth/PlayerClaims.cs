using System.Globalization;
using System.Security.Claims;

namespace Velmora.Server.Auth;

public static class PlayerClaims
{
    /// <summary>The caller's player id; only called behind RequireAuthorization, so the claim is always there.</summary>
    public static long PlayerId(this ClaimsPrincipal user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var text = user.FindFirstValue(ClaimTypes.NameIdentifier)
                   ?? throw new InvalidOperationException("endpoint reached without an authenticated player");
        return long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
