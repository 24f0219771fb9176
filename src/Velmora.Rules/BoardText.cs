using System.Globalization;
using System.Text;

namespace Velmora.Rules;

/// <summary>The board and result as plain text, for golden files, log checks and comparing devices.</summary>
public static class BoardText
{
    /// <summary>One line per seat in turn order (pawn steps, home, score, turns, chances, playing), then the ranking.</summary>
    public static string Describe(MatchRules rules, bool withRanking = true)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var sb = new StringBuilder();
        foreach (var s in rules.Seats)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{s.UserId}: pawns [{s.StepOf(0)},{s.StepOf(1)},{s.StepOf(2)},{s.StepOf(3)}] home {s.PawnsHome} score {s.Score} turns {s.Turns} chances {s.Chances}{(s.Playing ? " playing" : "")}\n");
        }

        if (withRanking)
        {
            sb.Append("ranking: ").Append(string.Join(" > ", rules.Ranking().Select(s => s.UserId))).Append('\n');
        }

        return sb.ToString();
    }
}
