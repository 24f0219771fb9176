/*
 * Nests an error's code, message and optional remaining attempts under a single "error" key, the
 * body of the handlers' JSON failures.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Identity;

/// <summary>Wire format of the identity service (docs/identity.md).</summary>
public sealed record IdentityErrorReply([property: JsonPropertyName("error")] IdentityError Error)
{
    public static IdentityErrorReply Of(string code, string message, int? attemptsLeft = null) =>
        new(new IdentityError(code, message, attemptsLeft));
}
