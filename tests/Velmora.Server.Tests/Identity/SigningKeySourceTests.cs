/*
 * Tests the two origins of the ID token signing key, a generated file and a configured value,
 * through IdTokenService, which signs and validates with it.
 */
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;
using Velmora.Server.Identity;

namespace Velmora.Server.Tests.Identity;

public class SigningKeySourceTests
{
    [Fact]
    public void A_generated_key_is_kept_owner_only_and_tokens_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("velmora-key-");
        try
        {
            // The keys folder does not exist yet, so generating the key has to create it too.
            var file = Path.Combine(folder.FullName, "keys", "identity-signing.key");
            var options = Microsoft.Extensions.Options.Options.Create(new IdentityOptions { SigningKeyFile = file });
            var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddYears(56));
            var profile = new IdentityProfile("s1", "asha@example.in", "Asha", null);

            var token = new IdTokenService(new SigningKeySource(options), options, clock).Issue(profile).IdToken;
            // A second key source on the same file plays the restarted server: the token validates
            // only if the stored key is read back.
            var afterRestart = new IdTokenService(new SigningKeySource(options), options, clock);

            Assert.Equal(profile, afterRestart.Validate(token));
            if (!OperatingSystem.IsWindows())
            {
                // Exact equality also rules out any group or other permission; Windows has no such
                // modes to read.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_configured_key_that_is_too_short_is_refused()
    {
        // Sixteen bytes are too few. The error surfaces when a token is issued, not while the
        // services are constructed.
        var options = Microsoft.Extensions.Options.Options.Create(new IdentityOptions { SigningKey = Convert.ToBase64String(new byte[16]) });
        var service = new IdTokenService(new SigningKeySource(options), options, TimeProvider.System);
        Assert.Throws<InvalidOperationException>(() => service.Issue(new IdentityProfile("s", "a@b.in", "A", null)));
    }
}
