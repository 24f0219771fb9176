/*
 * Describes a refusal by the sandbox and renders it as the gateway's JSON error. Invalid and
 * Unauthenticated fix the status and the Authentication flag, from which ToResult later chooses
 * the values of the reply.
 */
using System.Text.Json.Nodes;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>An error reply in the gateway's shape: {"error":{"code","description","source","step","reason","metadata","field"}}.</summary>
public sealed record GatewayError(int StatusCode, string Description, string? Field = null, bool Authentication = false)
{
    public const string BadRequestCode = "BAD_REQUEST_ERROR";

    public static GatewayError Invalid(string description, string? field = null) => new(StatusCodes.Status400BadRequest, description, field);

    public static GatewayError Unauthenticated(string description) =>
        new(StatusCodes.Status401Unauthorized, description, Authentication: true);

    public IResult ToResult()
    {
        // A 401 carries the same code as a 400; the status, the description and the three "NA"
        // values tell them apart.
        var error = new JsonObject
        {
            ["code"] = BadRequestCode,
            ["description"] = Description,
            ["source"] = Authentication ? "NA" : "business",
            ["step"] = Authentication ? "NA" : "payment_initiation",
            ["reason"] = Authentication ? "NA" : "input_validation_failed",
            ["metadata"] = new JsonObject(),
        };
        // Left out when there is no field to name, instead of being written as null.
        if (Field is not null)
        {
            error["field"] = Field;
        }
        return Results.Text(new JsonObject { ["error"] = error }.ToJsonString(), "application/json", statusCode: StatusCode);
    }
}
