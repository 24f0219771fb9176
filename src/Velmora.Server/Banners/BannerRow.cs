/*
 * Holds one banner as BannerStore's list query selects it, in storage form.
 */
namespace Velmora.Server.Banners;

public sealed class BannerRow
{
    public long Id { get; init; }
    public string ImageUrl { get; init; } = "";
    public long SortOrder { get; init; }
}
