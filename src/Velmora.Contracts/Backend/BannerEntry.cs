namespace Velmora.Contracts.Backend;

/// <summary>One banner of "/api/banner/list": <c>image</c> is an absolute URL, downloaded without a bearer header.</summary>
public sealed record BannerEntry(string id, string image);
