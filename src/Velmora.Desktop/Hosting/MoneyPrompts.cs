using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Match;
using Velmora.Game.Tournaments;
using Velmora.Game.Wallet;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Prints what the money screens show, so a script driving the real window can follow them: the wallet figures
/// and withdrawal rows on the home screen, the wallet's result notice, each tournament row (name, register
/// button, countdown and where its register button is), the current tournament's banner in a match, and the
/// result screen's rank, prize and settlement. It reads the screens only.
/// </summary>
public sealed class MoneyPrompts : Component
{
    private readonly Dictionary<string, string> _rows = [];
    private string _wallet = "";
    private string _withdrawals = "";
    private string _walletNotice = "";
    private string _banner = "";
    private string _result = "";

    protected override void Update()
    {
        var root = Host.Scenes.CurrentRoot;
        if (root?.GetComponent<game_player>() is { loader.ActiveSelf: false } home)
        {
            PromptLine.Tell(ref _wallet, $"wallet: deposits {home.deposits?.Text} | winnings {home.winning?.Text}");
            PromptLine.Tell(ref _withdrawals, "withdrawals: " + Withdrawals(home));
        }

        if (root?.GetComponentInChildren<addmoney>()?.transaction_message is { ActiveInHierarchy: true } notice)
        {
            var (title, message) = ResultPopUp.Read(notice);
            PromptLine.Tell(ref _walletNotice, $"wallet notice: {title} | {message}");
        }
        else
        {
            _walletNotice = "";
        }

        if (root?.GetComponentInChildren<tournamentlist>() is { Node.ActiveInHierarchy: true } list)
        {
            TellRows(list);
        }

        if (root?.GetComponentInChildren<CurrentRoomInfoController>() is { card.ActiveInHierarchy: true } banner)
        {
            PromptLine.Tell(ref _banner, $"banner: {banner.prize?.Text} | {string.Join(", ", banner.priceText.Select(l => l.Text).Where(t => t.Length > 0))}");
        }

        if (Host.Find<OfflineGameplay>()?.wonUI is { resultPanel.ActiveInHierarchy: true } won)
        {
            PromptLine.Tell(ref _result, $"result: {won.rankText?.Text} | {won.prizeAmountText?.Text} | {won.settlementText?.Text}");
        }
        else
        {
            _result = "";
        }
    }

    /// <summary>Each withdrawal row's status text, newest first, as the history lists them.</summary>
    private static string Withdrawals(game_player home) =>
        home.withdraw_container is { } rows
            ? string.Join(" || ", Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i))
                .Where(r => r.ChildCount > 1).Select(r => r.GetChild(1).GetComponent<Label>()?.Text ?? ""))
            : "";

    private void TellRows(tournamentlist list)
    {
        var viewport = list.container?.Parent?.WorldRect;
        foreach (var row in list.t_box)
        {
            if (row.GetComponent<tournamentcontroller>() is not { reg: { } reg } controller || !row.ActiveInHierarchy)
            {
                continue;
            }

            var at = reg.Node.WorldRect.Center;
            // A row under the list's loader, or scrolled out of the list's window, cannot be clicked.
            var where = list.loader is { ActiveInHierarchy: true } ? "loading"
                : viewport is { } v && !v.Contains(at) ? "out of view"
                : string.Create(CultureInfo.InvariantCulture, $"reg {at.X:F0},{at.Y:F0}");
            var label = reg.Node.GetComponentInChildren<Label>()?.Text ?? "";
            var line = $"tournament: {controller.tournament_name} | {label} | {controller.timer?.Text} | {where}";
            var key = controller.tournament_name + "#" + controller.tournament_id.ToString(CultureInfo.InvariantCulture);
            var last = _rows.GetValueOrDefault(key, "");
            PromptLine.Tell(ref last, line);
            _rows[key] = last;
        }
    }
}
