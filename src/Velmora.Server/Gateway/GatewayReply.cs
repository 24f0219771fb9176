namespace Velmora.Server.Gateway;

/// <summary>The gateway's answer to one call, as it came: status code and JSON body.</summary>
public sealed record GatewayReply(int StatusCode, string Body)
{
    public bool IsSuccess => StatusCode is >= 200 and < 300;
}
