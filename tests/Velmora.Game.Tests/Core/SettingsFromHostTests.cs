/*
 * Writes an unreadable settings file where the program would look for one, then runs a short match
 * on a host without settings and expects the default address and no faults. A second host, given
 * its settings directly, must use those.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Automation;
using Velmora.Game.Core;

namespace Velmora.Game.Tests.Core;

/// <summary>The game reads settings only when its host is given them: a broken settings file next to the program cannot break a headless match.</summary>
public class SettingsFromHostTests
{
    [Fact]
    public void A_headless_match_ignores_a_broken_settings_file_and_a_host_given_settings_uses_them()
    {
        var file = Path.Combine(AppContext.BaseDirectory, AppSettings.FileName);
        // This check stands before the try block, so a settings file that was already there fails
        // the test without being overwritten or deleted by the finally block.
        Assert.False(File.Exists(file), "a settings file is already there");
        File.WriteAllText(file, "{ this is not json");
        try
        {
            var host = new EngineHost(new SeededRandom(4));
            MatchSetup.StartOffline(host, SelectedGameMode.Classic, players: 2, humans: 1, autoPlayHumans: true, startAtOnce: true);
            host.RunFor(5, 1f / 60);

            Assert.Empty(host.Faults);
            Assert.Equal(AppSettings.DefaultAdminUrl, GameManager.For(host).adminurl);
            Assert.True(MatchSetup.Gameplay(host)!.Rules!.TurnsGiven > 0);

            var given = new EngineHost();
            given.Set(new AppSettings { AdminUrl = "http://backend.example" });
            Assert.Equal("http://backend.example", GameManager.For(given).adminurl);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
