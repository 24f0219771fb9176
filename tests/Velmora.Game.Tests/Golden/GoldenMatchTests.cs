using System.Runtime.CompilerServices;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Game.Automation;
using Velmora.Game.Core;
using Velmora.Game.Screens.Match;
using Velmora.Rules;

namespace Velmora.Game.Tests.Golden;

/// <summary>
/// One seeded four-seat match on the real match screen, kept as a file: its log and its final board.
/// A change of the rules, the dice or the bots shows up as a diff of that file. To accept a change on
/// purpose, run the tests with VELMORA_WRITE_GOLDEN=1 and review the diff.
/// </summary>
public class GoldenMatchTests
{
    [Fact]
    public void A_seeded_four_seat_match_plays_out_as_recorded()
    {
        var host = new EngineHost(new SeededRandom(2026));
        MatchSetup.StartOffline(host, SelectedGameMode.Classic, players: 4, humans: 1, autoPlayHumans: true, startAtOnce: true);
        Assert.True(host.RunUntil(() => MatchSetup.IsOver(host), 4 * 3600, 1f / 60), "the match did not end");
        var gameplay = MatchSetup.Gameplay(host)!;

        var actual = gameplay.Log.ToJson() + "\n--- final board ---\n" + BoardText.Describe(gameplay.Rules!);
        var path = Path.Combine(Folder(), "four-seat-match.txt");
        if (Environment.GetEnvironmentVariable("VELMORA_WRITE_GOLDEN") == "1")
        {
            File.WriteAllText(path, actual);
        }

        Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n"), actual.ReplaceLineEndings("\n"));

        // The rules core alone, replaying the file's log, ends on the file's board.
        var log = MatchLog.FromJson(actual[..actual.IndexOf("\n--- final board ---", StringComparison.Ordinal)]);
        var referee = new MatchReferee(log.NewRules());
        Assert.All(log.Entries, e => Assert.Null(referee.Apply(e)));
        Assert.Equal(BoardText.Describe(gameplay.Rules!), BoardText.Describe(referee.Rules));
    }

    private static string Folder([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;
}
