namespace Velmora.Contracts.Backend;

/// <summary>A reply whose <c>data</c> is a list, in the order the client shows or walks it.</summary>
public sealed record ListReply<T>(string status, IEnumerable<T> data);
