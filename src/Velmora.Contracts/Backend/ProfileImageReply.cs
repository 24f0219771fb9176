namespace Velmora.Contracts.Backend;

/// <summary>"/api/players/profile-image/get": <c>data.image</c> is the picture's URL, "" when the player has none.</summary>
public sealed record ProfileImageReply(string status, ProfileImageData data);
