using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Velmora.Server.Settings;

namespace Velmora.Server.Admin;

/// <summary>
/// Lets a request into /admin only with the configured key in the X-Admin-Key header, compared in constant time.
/// With no key configured the admin interface answers 404, as if it were not there.
/// </summary>
public sealed class AdminKeyFilter(IOptions<AdminOptions> options) : IEndpointFilter
{
    public const string HeaderName = "X-Admin-Key";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(next);
        var key = options.Value.Key;
        if (string.IsNullOrEmpty(key))
            return Results.NotFound();
        var given = context.HttpContext.Request.Headers[HeaderName].ToString();
        if (!CryptographicOperations.FixedTimeEquals(
                SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(key))))
            return Results.Json(new { status = "fail", message = "admin key required" }, statusCode: StatusCodes.Status401Unauthorized);
        return await next(context);
    }
}
