/*
 * Issues ID tokens with the real service and checks what Validate returns: the original profile
 * for a good token, null for an expired, altered or foreign one. Service builds a new instance
 * from a signing key, an audience and an issuer, so two instances with equal settings accept each
 * other's tokens and a test can change one setting at a time. The instances made in a test share
 * one fake clock, which moves only when the test advances it.
 */
using System.Buffers.Text;
using System.Text;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Identity;

namespace Velmora.Server.Tests.Identity;

public class IdTokenServiceTests
{
    private static readonly IdentityProfile Asha = new("0f3a", "asha@example.in", "Asha Rao", "https://img.example.in/a.png");
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 5, 8, 30, 0, TimeSpan.Zero));

    private IdTokenService Service(string key = "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8=", string audience = "web-client",
        string issuer = "velmora-identity")
    {
        var options = Microsoft.Extensions.Options.Options.Create(new IdentityOptions { SigningKey = key, WebClientId = audience, Issuer = issuer });
        return new IdTokenService(new SigningKeySource(options), options, _clock);
    }

    [Fact]
    public void An_issued_token_validates_to_the_same_profile_until_it_expires()
    {
        var service = Service();
        var issued = service.Issue(Asha);

        Assert.Equal(Asha, service.Validate(issued.IdToken));
        Assert.Equal(_clock.GetUtcNow() + TimeSpan.FromMinutes(10), issued.ExpiresAt);

        // Walks up to the edge of the ten-minute lifetime: at 9:59 the token is still good, and at
        // exactly 10:00 it is refused, so the expiry moment itself is outside the valid range.
        _clock.Advance(TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1));
        Assert.Equal(Asha, service.Validate(issued.IdToken));
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Null(service.Validate(issued.IdToken));
    }

    [Fact]
    public void A_profile_without_a_picture_round_trips_with_no_picture()
    {
        var service = Service();
        var plain = Asha with { PictureUrl = null };
        Assert.Equal(plain, service.Validate(service.Issue(plain).IdToken));
    }

    /// <summary>
    /// These labels are matched as text by the switch in the test below. One without an arm of its
    /// own, like "not a token", falls through to the plain string "hello".
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "payload rewritten",
        "signature of another key",
        "alg none, no signature",
        "signature flipped",
        "extra segment",
        "not a token",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void Altered_or_forged_tokens_are_refused(string forgery)
    {
        var service = Service();
        // Splits the token into header, payload and signature, so that a forgery can alter one of
        // them and keep the rest genuine.
        var parts = service.Issue(Asha).IdToken.Split('.');
        // The flipped signature changes its first character, A to B or anything else to A, so it
        // always differs. The last character would be a poor choice, because in Base64Url some of
        // its bits may be padding that decodes to the same bytes.
        var token = forgery switch
        {
            "payload rewritten" => parts[0] + "." + Rewrite(parts[1], "asha@example.in", "boss@example.in") + "." + parts[2],
            "signature of another key" => Service(key: "HyAdHBsaGRgXFhUUExIREA8ODQwLCgkIBwYFBAMCAQA=").Issue(Asha).IdToken,
            "alg none, no signature" => Base64Url.EncodeToString("""{"alg":"none","typ":"JWT"}"""u8) + "." + parts[1] + ".",
            "signature flipped" => parts[0] + "." + parts[1] + "." + (parts[2][0] == 'A' ? "B" : "A") + parts[2][1..],
            "extra segment" => string.Join('.', parts) + ".AAAA",
            _ => "hello",
        };
        Assert.Null(service.Validate(token));
    }

    [Fact]
    public void A_token_for_another_audience_or_issuer_is_refused()
    {
        // The signing key is the same in all three instances, so the signature holds and the
        // refusal must come from the audience or the issuer.
        var token = Service().Issue(Asha).IdToken;
        Assert.Null(Service(audience: "other-client").Validate(token));
        Assert.Null(Service(issuer: "someone-else").Validate(token));
    }

    [Fact]
    public void The_subject_is_stable_per_address_whatever_the_key_and_differs_between_addresses()
    {
        // SubjectFor is static and takes the address alone, so no key can influence it; letter
        // case in the address makes no difference either.
        Assert.Equal(IdTokenService.SubjectFor("asha@example.in"), IdTokenService.SubjectFor("ASHA@example.in"));
        Assert.NotEqual(IdTokenService.SubjectFor("asha@example.in"), IdTokenService.SubjectFor("ravi@example.in"));
    }

    /// <summary>
    /// Decodes the payload, replaces the text and encodes it again, leaving a well-formed payload
    /// that the old signature no longer covers.
    /// </summary>
    private static string Rewrite(string encodedPayload, string from, string to) =>
        Base64Url.EncodeToString(Encoding.UTF8.GetBytes(
            Encoding.UTF8.GetString(Base64Url.DecodeFromChars(encodedPayload)).Replace(from, to, StringComparison.Ordinal)));
}
