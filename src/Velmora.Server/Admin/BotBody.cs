/*
 * Carries one JSON property, boat_status, which stays null when the body omits it.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Admin;

public sealed record BotBody([property: JsonPropertyName("boat_status")] string? BoatStatus);
