/*
 * Carries one JSON property, image_url, which stays null when the body omits it.
 */
using System.Text.Json.Serialization;

namespace Velmora.Server.Admin;

public sealed record BannerBody([property: JsonPropertyName("image_url")] string? ImageUrl);
