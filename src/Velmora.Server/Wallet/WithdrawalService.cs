/*
 * Takes a withdrawal from request to decision, with each step's row change and ledger postings
 * inside one database transaction. RequestAsync validates, inserts a pending row and posts the
 * hold. TransferAsync and RejectAsync both end in DecideAsync, which changes the row only while it
 * is pending and then empties the hold. Both paths lock the player in the ledger before they
 * write, and both build the ledger reference from the withdrawal id.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Dapper;
using Velmora.Server.Api;
using Velmora.Server.Ledger;
using Velmora.Server.Storage;

namespace Velmora.Server.Wallet;

/// <summary>
/// Withdrawals of winnings. A request moves the amount from winnings into the player's hold account at once, so
/// it cannot be spent twice; an operator then marks it transferred (the hold is paid out) or rejected (the hold
/// goes back to winnings). The hold moves are left out of the history, which shows the payout when it happens.
/// </summary>
public sealed partial class WithdrawalService(Database database, LedgerBook ledger, TimeProvider time)
{
    public const string Paytm = "PAYTM";
    public const string BankTransfer = "BANK TRANSFER";
    /// <summary>
    /// Both limits are in paise and inclusive: 3000 is Rs.30 and 500000 is Rs.5000. The refusal
    /// texts in Validate repeat the rupee figures, so change them together.
    /// </summary>
    private const long MinimumPaise = 30 * 100;
    private const long MaximumPaise = 5000 * 100;

    /// <summary>
    /// Shared by each SELECT that fills a WithdrawalRow; a property added there keeps its default
    /// until its column is listed here.
    /// </summary>
    private const string Columns =
        "id, player_id, amount, payment_type, mobile_number, account_number, ifsc_code, status, transaction_number, created_at";

    /// <summary>
    /// Returns the new withdrawal's id. The method is not async, so a refusal from Validate is
    /// thrown at the call itself, before a transaction is opened.
    /// </summary>
    public Task<long> RequestAsync(WithdrawalRequest request, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(request);
        Validate(request);
        return database.InTransactionAsync(async (connection, transaction) =>
        {
            await ledger.LockPlayerAsync(connection, transaction, request.PlayerId);
            // The row goes in before the ledger posting because the id it returns becomes part of
            // the ledger reference.
            var id = await connection.ExecuteScalarAsync<long>(
                $"""
                INSERT INTO withdrawals (player_id, amount, payment_type, mobile_number, account_number, ifsc_code, status, created_at)
                VALUES (@PlayerId, @AmountPaise, @PaymentType, @MobileNumber, @AccountNumber, @IfscCode, '{WithdrawalStatus.Pending}', @Now)
                RETURNING id
                """,
                new
                {
                    request.PlayerId,
                    request.AmountPaise,
                    request.PaymentType,
                    request.MobileNumber,
                    request.AccountNumber,
                    request.IfscCode,
                    Now = time.GetUtcNow().ToUnixTimeMilliseconds(),
                },
                transaction);
            // The two postings sum to zero: a request for Rs.50 puts -5000 on winnings and +5000
            // on the hold. The null last arguments keep both out of the player's history.
            await ledger.PostAsync(connection, transaction, "withdraw:" + Key(id), "withdraw_hold", request.PlayerId, "withdrawal requested",
                [
                    new Posting(SystemAccount.Of(request.PlayerId, WalletType.Winning), -request.AmountPaise, null),
                    new Posting(SystemAccount.Of(request.PlayerId, WalletType.WithdrawalHold), request.AmountPaise, null),
                ]);
            return id;
        }, ct);
    }

    public async Task<IReadOnlyList<WithdrawalRow>> ListAsync(long playerId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<WithdrawalRow>(
            $"SELECT {Columns} FROM withdrawals WHERE player_id = @PlayerId ORDER BY id", new { PlayerId = playerId })).ToList();
    }

    /// <summary>
    /// Pending withdrawals of all players together, lowest id first; an empty list when none wait.
    /// </summary>
    public async Task<IReadOnlyList<WithdrawalRow>> PendingAsync(CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        return (await connection.QueryAsync<WithdrawalRow>(
            $"SELECT {Columns} FROM withdrawals WHERE status = '{WithdrawalStatus.Pending}' ORDER BY id")).ToList();
    }

    /// <summary>Operator: the payout was made; the held amount leaves the wallet for good.</summary>
    public Task TransferAsync(long withdrawalId, string transactionNumber, CancellationToken ct) =>
        DecideAsync(withdrawalId, WithdrawalStatus.Transferred, transactionNumber, ct);

    /// <summary>Operator: no payout; the held amount returns to the player's winnings.</summary>
    public Task RejectAsync(long withdrawalId, CancellationToken ct) =>
        DecideAsync(withdrawalId, WithdrawalStatus.Rejected, null, ct);

    /// <summary>
    /// Here status is the stored value, the choice of postings and part of the ledger reference:
    /// transferring withdrawal 17 posts "withdraw-4:17" with type "withdraw_4". A rejection passes
    /// a null transaction number.
    /// </summary>
    private Task DecideAsync(long withdrawalId, string status, string? transactionNumber, CancellationToken ct) =>
        database.InTransactionAsync(async (connection, transaction) =>
        {
            // Read before the lock because the row tells which player to lock. Its status may be
            // out of date by the time the lock is held, so it is not used; the UPDATE tests the
            // stored one.
            var row = await connection.QuerySingleOrDefaultAsync<WithdrawalRow>(
                $"SELECT {Columns} FROM withdrawals WHERE id = @Id", new { Id = withdrawalId }, transaction)
                      ?? throw RequestRefusedException.Declined("No such withdrawal");
            await ledger.LockPlayerAsync(connection, transaction, row.PlayerId);
            // The status condition lets a withdrawal be decided once. A second decision matches no
            // row, changed is 0, and it is refused before any money is posted.
            var changed = await connection.ExecuteAsync(
                $"UPDATE withdrawals SET status = @Status, transaction_number = @Number, decided_at = @Now WHERE id = @Id AND status = '{WithdrawalStatus.Pending}'",
                new { Status = status, Number = transactionNumber, Now = time.GetUtcNow().ToUnixTimeMilliseconds(), Id = withdrawalId },
                transaction);
            if (changed != 1)
                throw RequestRefusedException.Declined("The withdrawal is no longer pending");

            var hold = SystemAccount.Of(row.PlayerId, WalletType.WithdrawalHold);
            // A transfer moves the hold to payouts and shows the debit as winnings, so Rs.50
            // appears in the history as -5000 at this point. A rejection returns it to winnings
            // with both postings hidden, just as the hold was.
            IReadOnlyList<Posting> postings = status == WithdrawalStatus.Transferred
                ? [new Posting(hold, -row.Amount, WalletType.Winning), new Posting(SystemAccount.Payouts, row.Amount, null)]
                : [new Posting(hold, -row.Amount, null), new Posting(SystemAccount.Of(row.PlayerId, WalletType.Winning), row.Amount, null)];
            var notes = status == WithdrawalStatus.Transferred
                ? "withdrawal transferred, transaction id: " + transactionNumber
                : "withdrawal rejected";
            await ledger.PostAsync(connection, transaction, "withdraw-" + status + ":" + Key(withdrawalId), "withdraw_" + status,
                row.PlayerId, notes, postings);
            return 0;
        }, ct);

    /// <summary>
    /// The amount is checked before the payment fields. 3050 fails as not whole rupees, 3000 and
    /// 500000 pass, 500100 is too much; zero and negative whole rupees get through the first test
    /// and fail the minimum.
    /// </summary>
    private static void Validate(WithdrawalRequest request)
    {
        if (request.AmountPaise % 100 != 0)
            throw RequestRefusedException.Declined("Request amount must be whole rupees");
        if (request.AmountPaise < MinimumPaise)
            throw RequestRefusedException.Declined("Request amount must be Rs.30 or above");
        if (request.AmountPaise > MaximumPaise)
            throw RequestRefusedException.Declined("Request amount must be Rs.5000 or below");
        // Cases are tried in order, so the plain Paytm or BankTransfer case is reached only when
        // the guarded ones above found nothing wrong. The match is exact: "paytm" in lower case
        // falls to the default. Only the chosen method's fields are checked.
        switch (request.PaymentType)
        {
            case Paytm when string.IsNullOrEmpty(request.MobileNumber) || !Digits().IsMatch(request.MobileNumber):
                throw RequestRefusedException.Malformed("Field mobile_number is not a phone number");
            case BankTransfer when string.IsNullOrEmpty(request.AccountNumber) || !Digits().IsMatch(request.AccountNumber):
                throw RequestRefusedException.Malformed("Field account_number is not an account number");
            case BankTransfer when string.IsNullOrEmpty(request.IfscCode) || !Ifsc().IsMatch(request.IfscCode):
                throw RequestRefusedException.Malformed("Field ifsc_code is not an IFSC code");
            case Paytm or BankTransfer:
                break;
            default:
                throw RequestRefusedException.Malformed("Field payment_type must be PAYTM or BANK TRANSFER");
        }
    }

    /// <summary>
    /// The invariant culture keeps ledger references the same whatever culture the server runs
    /// under.
    /// </summary>
    private static string Key(long id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Six to twenty ASCII digits, used for mobile and account numbers alike; a leading plus sign
    /// or spaces are refused.
    /// </summary>
    [GeneratedRegex("^[0-9]{6,20}$")]
    private static partial Regex Digits();

    /// <summary>
    /// Four letters in either case, a zero, then six letters or digits, as in ABCD0123456.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{4}0[A-Za-z0-9]{6}$")]
    private static partial Regex Ifsc();
}
