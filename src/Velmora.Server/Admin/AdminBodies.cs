/*
 * Holds the JSON bodies of the operators' POST routes; string fields are nullable, so handlers
 * must deal with a missing one themselves.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Admin;

public sealed record TransferBody([property: JsonPropertyName("transaction_number")] string? TransactionNumber);

public sealed record ActiveBody([property: JsonPropertyName("active")] bool Active);

public sealed record BannerBody([property: JsonPropertyName("image_url")] string? ImageUrl);

public sealed record BotBody([property: JsonPropertyName("boat_status")] string? BoatStatus);
