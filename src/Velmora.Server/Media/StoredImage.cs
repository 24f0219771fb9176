/*
 * Carries one player_images row, filled by Dapper through the init setters.
 */
namespace Velmora.Server.Media;

public sealed class StoredImage
{
    public string ContentType { get; init; } = "";
    public byte[] Bytes { get; init; } = [];
    public long Version { get; init; }
}
