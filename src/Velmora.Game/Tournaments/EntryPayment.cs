namespace Velmora.Game.Tournaments;

/// <summary>How an entry fee is paid: <see cref="PlayBet"/> from the main wallet, <see cref="BonusBet"/> from the bonus wallet (may be empty).</summary>
public sealed record EntryPayment(string PlayBet, string BonusBet);
