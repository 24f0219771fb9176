/*
 * Carries one JSON property, transaction_number, which stays null when the body omits it.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Admin;

public sealed record TransferBody([property: JsonPropertyName("transaction_number")] string? TransactionNumber);
