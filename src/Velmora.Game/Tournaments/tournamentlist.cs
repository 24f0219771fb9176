using System.Collections;
using Velmora.Contracts.Backend;
using Velmora.Engine.Json;
using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;

namespace Velmora.Game.Tournaments;

/// <summary>
/// The tournament list: one row per tournament with its prize pool, entry fee and name. Each row keeps its own
/// registration state and countdown once it is shown (<see cref="tournamentcontroller"/>).
/// </summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class tournamentlist : Component
#pragma warning restore CS8981
{
    /// <summary>Seconds the loader stays after the rows are made, while they fetch their first details.</summary>
    public const float LoaderLinger = 3;

    public Node? container;

    /// <summary>The row template, inactive; every row is a copy.</summary>
    public Node? tournamentbox;

    public Node? loader;
    public Label? prize_amount;
    public Label? entryfee;
    public Label? tournamentname;
    public List<Node> t_box = [];

    /// <summary>The content area whose children are cleared before a new fetch.</summary>
    public Node? tourListContent;

    /// <summary>The control that opens the list, and the fetch after a network error.</summary>
    public void tournament_get()
    {
        container?.DestroyChildren();
        loader?.SetActive(true);
        StartRoutine(gettournament());
    }

    /// <summary>Shows only the rows of one tournament name, or every row for "all".</summary>
    public void filter(string mode)
    {
        foreach (var row in t_box)
        {
            row.SetActive(false);
            var name = row.GetComponent<tournamentcontroller>()?.tournament_name;
            if (mode == "all" || name == mode)
            {
                row.SetActive(true);
            }
        }
    }

    private IEnumerator gettournament()
    {
        if (t_box.Count > 0)
        {
            tourListContent?.DestroyChildren();
            t_box.Clear();
        }

        var call = Backend.Get(Host, BackendPaths.TournamentList);
        yield return call.Task;
        if (call.FailedByNetwork)
        {
            loader?.SetActive(false);
            CustomLogger.ShowLog(": Error: " + call.Error);
            // The list is the way into every tournament: keep asking until the network answers.
            yield return null;
            tournament_get();
            yield break;
        }

        var reply = call.Json();
        if (!reply["status"].MatchesWord(OutcomeWords.Success))
        {
            CustomLogger.ShowLog("error in api");
            loader?.SetActive(false);
            yield break;
        }

        foreach (var record in reply["data"])
        {
            AddRow(record);
        }

        yield return new Engine.Routines.WaitForSeconds(LoaderLinger);
        loader?.SetActive(false);
    }

    private void AddRow(JsonItem record)
    {
        if (tournamentbox is null || container is null)
        {
            return;
        }

        prize_amount?.Text = PrizePool.ForRecord(record, prize_amount.Text);
        entryfee?.Text = MoneyText.RupeePrefix + record["bet_amount"].Text;
        tournamentname?.Text = record["tournament_name"].Text;

        var copy = tournamentbox.Clone(container);
        copy.LocalScale = Vector3.One;
        if (copy.GetComponent<tournamentcontroller>() is { } row)
        {
            row.match_type = record["no_players"].ToInt();
            row.tournament_id = record["id"].ToInt();
            row.t_winner = record["two_player_winning"].ToFloat();
            row.prize_winnerone = record["four_player_winning_1"].ToFloat();
            row.prize_winnertwo = record["four_player_winning_2"].ToFloat();
            row.prize_winnerthree = record["four_player_winning_3"].ToFloat();
            row.betamount = record["bet_amount"].ToFloat();
            row.tournament_name = record["tournament_name"].Text;
        }

        // Filled before it is shown: showing a row starts its own details fetch.
        copy.SetActive(true);
        t_box.Add(copy);
    }
}
