/*
 * Tests PhoneVerificationService directly, without HTTP: codes are requested, read back from a
 * recording sender and checked against the real store. The abstract class holds the tests and the
 * two sealed classes run them on SQLite and PostgreSQL. The test runner makes a new instance for
 * each test, so the number, caller, sender and service are fresh, while the store and the clock
 * carry over from test to test.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Identity;
using Velmora.Server.Storage;
using Velmora.Server.Tests.Fixtures;

namespace Velmora.Server.Tests.Identity;

/// <summary>
/// The phone check on the server's own store (codes, attempts and quotas live there), with a sender that records
/// the codes. Each test uses its own numbers and callers, since they share one store and clock.
/// </summary>
public abstract class PhoneVerificationServiceTests<TServer> where TServer : ServerFixture
{
    /// <summary>
    /// Gives +91 and ten digits, such as +919812345678. The fixed length matters to the
    /// caller-limit test, which slices this string.
    /// </summary>
    private readonly string Phone = "+9198" + Random.Shared.Next(10_000_000, 99_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// Some tests append a suffix such as ".9" to act as another caller, so this is a distinct key
    /// and need not stay a valid address.
    /// </summary>
    private readonly string Caller = "10.1." + Random.Shared.Next(0, 255) + "." + Random.Shared.Next(0, 255);
    private readonly FakeTimeProvider _clock;
    private readonly RecordingSender _sms = new();
    private readonly PhoneVerificationService _phones;

    protected PhoneVerificationServiceTests(TServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        _clock = server.Clock;
        // Built by hand so that the recording sender replaces real delivery; the database is the
        // server's own and the options are the defaults.
        _phones = new PhoneVerificationService(server.Server.Services.GetRequiredService<Database>(), _sms,
            Microsoft.Extensions.Options.Options.Create(new IdentityOptions()), _clock);
    }

    private Task<CodeCheckResult> Check(string? id, string? code) => _phones.CheckCodeAsync(id, code, default);

    [StoreFact]
    public async Task The_sent_code_verifies_the_number_once()
    {
        var sent = await _phones.RequestCodeAsync(Phone, Caller, default);
        var code = _sms.LastCode(Phone);

        Assert.Matches("^[0-9]{6}$", code);
        Assert.Equal(Phone, (await Check(sent.VerificationId, code)).PhoneNumber);
        // Success consumes the verification, so a repeat finds nothing under that id and is not
        // reported as a wrong code.
        Assert.Equal(CodeCheckResult.UnknownVerification, (await Check(sent.VerificationId, code)).ErrorCode);
    }

    [StoreFact]
    public async Task Wrong_codes_count_down_and_the_fifth_spends_the_code_even_for_the_right_one_after()
    {
        var sent = await _phones.RequestCodeAsync(Phone, Caller, default);
        // Picks a code that is certain to be wrong, even when the random one happens to be 000000.
        var wrong = _sms.LastCode(Phone) == "000000" ? "111111" : "000000";

        // Four wrong codes report 4, 3, 2 and 1 attempts left; the fifth reports TooManyAttempts
        // instead of a count of zero.
        for (var left = 4; left >= 1; left--)
        {
            var result = (await Check(sent.VerificationId, wrong));
            Assert.Equal((CodeCheckResult.InvalidCode, left), (result.ErrorCode, result.AttemptsLeft));
        }
        Assert.Equal(CodeCheckResult.TooManyAttempts, (await Check(sent.VerificationId, wrong)).ErrorCode);
        // The spent verification still answers TooManyAttempts, not UnknownVerification, so the
        // right code cannot revive it.
        var late = (await Check(sent.VerificationId, _sms.LastCode(Phone)));
        Assert.False(late.Verified);
        Assert.Equal(CodeCheckResult.TooManyAttempts, late.ErrorCode);
    }

    [StoreFact]
    public async Task A_code_expires_after_five_minutes()
    {
        var sent = await _phones.RequestCodeAsync(Phone, Caller, default);
        // The limit is inclusive: a code exactly five minutes old has expired.
        _clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(CodeCheckResult.CodeExpired, (await Check(sent.VerificationId, _sms.LastCode(Phone))).ErrorCode);
    }

    [StoreFact]
    public async Task A_new_code_replaces_the_previous_one()
    {
        var first = await _phones.RequestCodeAsync(Phone, Caller, default);
        var firstCode = _sms.LastCode(Phone);
        var second = await _phones.RequestCodeAsync(Phone, Caller, default);

        // The old id itself is gone, so the result holds even if both requests happened to draw
        // the same six digits.
        Assert.Equal(CodeCheckResult.UnknownVerification, (await Check(first.VerificationId, firstCode)).ErrorCode);
        Assert.True((await Check(second.VerificationId, _sms.LastCode(Phone))).Verified);
    }

    [StoreFact]
    public async Task A_phone_gets_three_codes_per_window_and_more_once_the_window_has_moved_on()
    {
        // Each request comes from a different caller, so only the limit per phone can refuse. The
        // sends fall at minutes 0, 1 and 2, and the clock then stands at 3.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null((await _phones.RequestCodeAsync(Phone, Caller + "." + i, default)).ErrorCode);
            _clock.Advance(TimeSpan.FromMinutes(1));
        }
        var refused = await _phones.RequestCodeAsync(Phone, Caller + ".9", default);
        Assert.Equal(CodeRequestResult.TooManyRequests, refused.ErrorCode);
        // The first send was 3 minutes ago; it leaves the 15-minute window 12 minutes from now.
        Assert.Equal(TimeSpan.FromMinutes(12), refused.RetryAfter);
        Assert.Equal(3, _sms.Sent.Count);

        // At minute 15 the first send is exactly as old as the window and no longer counts,
        // leaving two and room for one more.
        _clock.Advance(TimeSpan.FromMinutes(12));
        Assert.Null((await _phones.RequestCodeAsync(Phone, Caller + ".9", default)).ErrorCode);
    }

    [StoreFact]
    public async Task A_caller_is_limited_across_numbers_and_a_refusal_uses_up_no_phone_allowance()
    {
        // Builds twenty numbers of valid length: +919812345678 gives +919712345600 to
        // +919712345619. The 97 prefix keeps them apart from Phone, whose own allowance stays
        // untouched.
        for (var i = 0; i < 20; i++)
        {
            Assert.Null((await _phones.RequestCodeAsync("+9197" + Phone[5..^2] + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), Caller, default)).ErrorCode);
        }
        Assert.Equal(CodeRequestResult.TooManyRequests, (await _phones.RequestCodeAsync(Phone, Caller, default)).ErrorCode);
        // All three sends to Phone succeed from another caller, which they could not if the
        // refusal above had counted against the number.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null((await _phones.RequestCodeAsync(Phone, Caller + ".2", default)).ErrorCode);
        }
    }

    /// <summary>
    /// After null and empty come a missing plus sign, spaces, letters, a leading zero and 16
    /// digits, one more than an international number may have.
    /// </summary>
    [StoreTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("9876543210")]
    [InlineData("+91 98765 43210")]
    [InlineData("+91abc")]
    [InlineData("+0123456789")]
    [InlineData("+9198765432101234")]
    public async Task Malformed_numbers_are_refused_without_sending(string? phone)
    {
        Assert.Equal(CodeRequestResult.InvalidPhoneNumber, (await _phones.RequestCodeAsync(phone, Caller, default)).ErrorCode);
        Assert.Empty(_sms.Sent);
    }

    [StoreFact]
    public async Task A_failed_delivery_leaves_no_code_to_guess()
    {
        // The sender now throws, and the service has to turn that into a NotSent result without an
        // id, so the caller has nothing to check a code against.
        _sms.Fail = true;
        var result = await _phones.RequestCodeAsync(Phone, Caller, default);
        Assert.Equal(CodeRequestResult.NotSent, result.ErrorCode);
        Assert.Null(result.VerificationId);
    }

    private sealed class RecordingSender : ISmsSender
    {
        public List<(string Phone, string Code)> Sent { get; } = [];

        public bool Fail { get; set; }

        /// <summary>
        /// Takes the newest code for the number, and throws if none was sent.
        /// </summary>
        public string LastCode(string phone) => Sent.Last(s => s.Phone == phone).Code;

        public Task SendCodeAsync(string phoneNumber, string code, CancellationToken ct)
        {
            // Throws before recording, so Sent holds only codes that count as delivered.
            if (Fail)
            {
                throw new HttpRequestException("provider down");
            }
            Sent.Add((phoneNumber, code));
            return Task.CompletedTask;
        }
    }
}

public sealed class PhoneVerificationOnSqlite(SqliteServerFixture server) : PhoneVerificationServiceTests<SqliteServerFixture>(server), IClassFixture<SqliteServerFixture>;

public sealed class PhoneVerificationOnPostgres(PostgresServerFixture server) : PhoneVerificationServiceTests<PostgresServerFixture>(server), IClassFixture<PostgresServerFixture>;
