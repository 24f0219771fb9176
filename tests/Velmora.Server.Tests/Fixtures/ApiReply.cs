using System.Net;
using System.Text.Json;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>A backend reply: HTTP status and the JSON body, read the way the client reads it.</summary>
public sealed class ApiReply
{
    private ApiReply(HttpStatusCode code, string body)
    {
        Code = code;
        Body = body;
        Json = body.Length > 0 && (body[0] == '{' || body[0] == '[') ? JsonDocument.Parse(body).RootElement.Clone() : default;
    }

    public HttpStatusCode Code { get; }

    public string Body { get; }

    public JsonElement Json { get; }

    /// <summary>The outcome word: the top-level status when it is a JSON string, else null.</summary>
    public string? Status => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String
        ? s.GetString()
        : null;

    public static async Task<ApiReply> FromAsync(HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(response);
        using (response)
            return new ApiReply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A member read as text, by a dotted path such as "players.first_name"; absent gives "".</summary>
    public string Text(string path) => TextOf(Json, path);

    public static string TextOf(JsonElement element, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var name in path.Split('.'))
        {
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out element))
                return "";
        }

        return element.ValueKind switch
        {
            JsonValueKind.String => element.GetString()!,
            JsonValueKind.Null => "null",
            _ => element.GetRawText(),
        };
    }

    public override string ToString() => $"{(int)Code} {Body}";
}
