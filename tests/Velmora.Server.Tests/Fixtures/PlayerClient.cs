/*
 * Plays one player's part against the server under test: each call posts a form or reads a path
 * over the player's HttpClient and turns the answer into an ApiReply. Only the top-up needs an
 * order of calls: create the link, pay it on its page, then ask for the credit with the reference
 * id the link returned. Paying goes through a separate anonymous client, so the player's own
 * headers are not sent there. The wallet requests take amounts as text and send them unchanged, so
 * a test can also send odd values.
 */
using System.Globalization;
using System.Net.Http.Json;

namespace Velmora.Server.Tests.Fixtures;

/// <summary>A signed-in player: its bearer client and id, with the request sequences the game client sends.</summary>
public sealed class PlayerClient(HttpClient http, string playerId, ServerFixture server) : IDisposable
{
    public HttpClient Http { get; } = http;

    public string PlayerId { get; } = playerId;

    /// <summary>
    /// The fields stay an ordered list of pairs, not a dictionary, so a repeated name would be sent
    /// twice. The status is not checked here; a test asserts on the reply.
    /// </summary>
    public async Task<ApiReply> PostAsync(string path, params (string Name, string Value)[] fields) =>
        await ApiReply.FromAsync(await Http.PostAsync(path,
            new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)))));

    public async Task<ApiReply> GetAsync(string path) => await ApiReply.FromAsync(await Http.GetAsync(path));

    public Task<ApiReply> DetailsAsync() => PostAsync("/api/players/details", ("player_id", PlayerId));

    /// <summary>Main wallet (with holds), winnings, bonus and held amounts as the details report them.</summary>
    public async Task<(decimal Main, decimal Winning, decimal Bonus, decimal Held)> WalletAsync()
    {
        // All four amounts come from one details reply, so they belong to the same moment and can
        // be compared with each other.
        var details = await DetailsAsync();
        return (Number(details.Text("wallet.current_amount")), Number(details.Text("wallet.winning_balance")),
            Number(details.Text("bonus_wallet.current_amount")), Number(details.Text("wallet.amount_in_hold")));
    }

    /// <summary>Creates a payment link through the backend's proxy with the body the wallet screen builds.</summary>
    public async Task<(string LinkId, string ReferenceId, string ShortUrl)> CreateLinkAsync(int rupees)
    {
        // The Guid keeps two links of the same player and amount apart: player 17 loading 250
        // gives "17_250_" and 32 hex digits.
        var reference = $"{PlayerId}_{rupees}_{Guid.NewGuid():N}";
        // The amount goes out in hundredths of a rupee, so 250 rupees are sent as 25000, while the
        // reference and the description keep the whole rupees.
        var reply = await ApiReply.FromAsync(await Http.PostAsJsonAsync("/api/payments/links", new
        {
            amount = rupees * 100,
            currency = "INR",
            accept_partial = false,
            expire_by = 1672185600,
            reference_id = reference,
            description = PlayerId + "_" + rupees + "_purchase",
            customer = new { name = "Player", contact = "9876543210", email = "player@example.com" },
        }));
        // Stops at a refused link with the whole reply in the message, before its fields are read.
        if (reply.Code != System.Net.HttpStatusCode.OK)
            throw new InvalidOperationException("link creation failed: " + reply);
        // As the wallet screen does: the reference id of the credit is the one the link carries.
        return (reply.Text("id"), reply.Text("reference_id"), reply.Text("short_url"));
    }

    /// <summary>Pays a link on the sandbox's pay page, as the payer would in the browser.</summary>
    public static async Task PayAsync(ServerFixture server, string shortUrl, string method = "upi")
    {
        ArgumentNullException.ThrowIfNull(server);
        using var browser = server.Anonymous();
        // Any method other than "upi" pays by card.
        var fields = method == "upi"
            ? new Dictionary<string, string> { ["method"] = "upi", ["vpa"] = "payer@okbank" }
            : new Dictionary<string, string> { ["method"] = "card", ["card_number"] = "4111111111111111", ["card_expiry"] = "12/30", ["card_cvv"] = "123" };
        // Only the path and query of the link are used, so the post goes to the fixture's own
        // address whatever host the short URL names.
        using var reply = await browser.PostAsync(new Uri(shortUrl).PathAndQuery, new FormUrlEncodedContent(fields));
        reply.EnsureSuccessStatusCode();
    }

    /// <summary>The top-up credit request of the wallet screen, optionally with a coupon.</summary>
    public Task<ApiReply> CreditTopUpAsync(string amountText, string referenceId, string? coupon = null, string couponAmount = "0", string couponWallet = "play_balance")
    {
        var fields = new List<(string, string)>
        {
            ("player_id", PlayerId), ("loaded_amount", amountText), ("use_of", "top-up"),
            ("notes", "top-up Ref-id: " + referenceId), ("wallet_type", "play_balance"),
        };
        // Without a coupon name no coupon field is sent at all, and couponAmount and couponWallet
        // are ignored.
        if (coupon is not null)
        {
            fields.AddRange([("coupon_name", coupon), ("coupon_amount", couponAmount), ("coupon_use_of", "top-up"),
                ("coupon_notes", "Cash Back"), ("coupon_wallet_type", couponWallet)]);
        }

        return PostAsync("/api/wallet/load/amount", fields.ToArray());
    }

    /// <summary>Creates, pays and credits a link: the whole top-up of the wallet screen.</summary>
    public async Task<ApiReply> TopUpAsync(int rupees, string? coupon = null, string method = "upi")
    {
        // Each step needs the one before: the payment uses the link's short URL and the credit its
        // reference id. Link and payment failures throw; the credit's outcome is returned for the
        // test to judge. A coupon given here goes out with the default amount "0" and wallet
        // "play_balance".
        var link = await CreateLinkAsync(rupees);
        await PayAsync(server, link.ShortUrl, method);
        return await CreditTopUpAsync(rupees.ToString(CultureInfo.InvariantCulture), link.ReferenceId, coupon);
    }

    public Task<ApiReply> RegisterAsync(string tournamentId, string play, string bonus, int players) =>
        PostAsync("/api/tournament/registration",
            ("tournament_id", tournamentId), ("player_id", PlayerId), ("bonus_amount", bonus), ("play_amount", play),
            ("use_of", "register"), ("notes", "debited for T registration"), ("players", players.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Posts to the same path as a registration; use_of "play_money" and refund "1" mark it as a
    /// refund, and no player count is sent.
    /// </summary>
    public Task<ApiReply> RefundAsync(string tournamentId, string play, string bonus) =>
        PostAsync("/api/tournament/registration",
            ("tournament_id", tournamentId), ("player_id", PlayerId), ("bonus_amount", bonus), ("play_amount", play),
            ("use_of", "play_money"), ("notes", "refunded for T registration"), ("refund", "1"));

    /// <summary>
    /// The size of the match changes the name of a field, not its value: two_win=1 for two players,
    /// otherwise four_win=1.
    /// </summary>
    public Task<ApiReply> WinAsync(string amount, bool twoPlayers = true) =>
        PostAsync("/api/wallet/load/amount",
            ("player_id", PlayerId), ("loaded_amount", amount), ("after_match", "yes"), ("use_of", "winning"), ("game_status", "win"),
            (twoPlayers ? "two_win" : "four_win", "1"), ("notes", "win in T"), ("wallet_type", "winning_balance"));

    public Task<ApiReply> LoseAsync() =>
        PostAsync("/api/wallet/load/amount", ("player_id", PlayerId), ("after_match", "yes"), ("game_status", "lose"), ("lose", "1"));

    public Task<ApiReply> WithdrawAsync(string amount) =>
        PostAsync("/api/withdraw/request",
            ("player_id", PlayerId), ("amt_withdraw", amount), ("payment_type", "PAYTM"), ("mobile_number", "9876543210"));

    /// <summary>
    /// Reads the same under every machine culture. "-12.50" gives -12.50, while "1,250.00" or an
    /// empty text throws a FormatException, so an unexpected format fails the test.
    /// </summary>
    public static decimal Number(string text) => decimal.Parse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public void Dispose() => Http.Dispose();
}
