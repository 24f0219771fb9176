using Microsoft.Extensions.Options;
using Velmora.Server.Settings;

namespace Velmora.Server.Api;

public static class ApiRequest
{
    /// <summary>Reads an ordinary (small) form post.</summary>
    public static Task<FormFields> ReadFormAsync(this HttpContext http, IOptions<RequestLimitsOptions> limits)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(limits);
        return FormFields.ReadAsync(http.Request, limits.Value, limits.Value.MaxFormBytes);
    }

    /// <summary>Scheme and host of this request, for URLs the client fetches from this server.</summary>
    public static string BaseUrl(this HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.Scheme + "://" + request.Host.Value;
    }
}
