/*
 * Carries one wallet history entry; the sign of Amount separates credits from debits.
 */
namespace Velmora.Server.Wallet;

public sealed class HistoryRow
{
    public long Amount { get; init; }
    public string ShownAs { get; init; } = "";
    public string Notes { get; init; } = "";
    public long CreatedAt { get; init; }
}
