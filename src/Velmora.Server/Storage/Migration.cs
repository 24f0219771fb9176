namespace Velmora.Server.Storage;

/// <summary>One schema step. The SQL uses {id} and {blob} for the two column types the stores spell differently.</summary>
public sealed record Migration(int Version, string Name, string Sql);
