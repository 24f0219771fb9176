/*
 * Carries the picture's URL as the data member of ProfileImageReply.
 */
namespace Velmora.Contracts.Backend;

public sealed record ProfileImageData(string image);
