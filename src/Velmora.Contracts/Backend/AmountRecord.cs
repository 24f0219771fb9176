namespace Velmora.Contracts.Backend;

/// <summary>A wallet that only has an amount (the bonus wallet), decimal text.</summary>
public sealed record AmountRecord(string current_amount);
