using Velmora.Engine.Json;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;

namespace Velmora.Game.Screens.Wallet;

/// <summary>
/// Shows the wallet's figures as the home screen's refresh chain last left them: deposits, withdrawable winnings
/// and bonus; and keeps the withdraw tab closed while a withdrawal is pending.
/// </summary>
public sealed class WalletBalancesView : Component
{
    public Label? deposit;
    public Label? winnings;
    public Label? bonus;
    public List<Label> withdrawable = [];
    public game_player? home;
    public Button? withdraw;

    /// <summary>The two forms' request buttons, closed while a withdrawal is pending.</summary>
    public List<Button> requests = [];

    public Label? pending;

    protected override void Update()
    {
        var game = GameManager.For(Host);
        deposit?.Text = MoneyText.Rupees(game.play_amount);
        winnings?.Text = MoneyText.Rupees(game.win_amount);
        bonus?.Text = MoneyText.Rupees(HomeShared.For(Host).bonus_wallet_balance);
        foreach (var label in withdrawable)
        {
            label.Text = MoneyText.Rupees(game.win_amount);
        }

        if (withdraw is not null && home is not null)
        {
            // A pending withdrawal holds its amount until an operator decides it; one at a time.
            var open = home.holdamount == 0;
            withdraw.Interactable = open;
            foreach (var request in requests)
            {
                request.Interactable = open;
            }

            pending?.Text = open ? "" : "Withdrawal pending: ₹ " + home.holdamount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
