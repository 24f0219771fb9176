/*
 * Carries the on/off flag that the tournament activation route reads from JSON.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Admin;

public sealed record ActiveBody([property: JsonPropertyName("active")] bool Active);
