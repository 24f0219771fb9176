/*
 * Runs a withdrawal from button press to result, in matching Paytm and bank versions. The button
 * method passes the field texts and the winnings balance to WithdrawalCheck, and Checked turns the
 * verdict into a result panel, the loader or nothing. Only a Send verdict starts the coroutine
 * that posts the form and waits for the answer. The loader and result panel are shared with the
 * rest of the wallet screen, so each path through a coroutine hides the loader again.
 */
using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Account;
using Velmora.Game.Core;

namespace Velmora.Game.Wallet;

/// <summary>Withdrawals of winnings to a Paytm wallet or a bank account.</summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed partial class addmoney
#pragma warning restore CS8981
{
    public Node? paytm_box;
    public Node? bank_box;
    public InputField? paytmnumber;
    public InputField? paytm_w_amount;
    public InputField? bank_accountnumber;
    public InputField? ifscode;
    public InputField? bank_amount;

    /// <summary>The Paytm panel's request button.</summary>
    public void withdraw_by_paytm()
    {
        var typed = paytm_w_amount?.Text ?? "";
        var balance = GameManager.For(Host).win_amount;
        CustomLogger.ShowLog("withdraw_by_paytm() paytm_w_amount" + typed);
        CustomLogger.ShowLog("withdraw_by_paytm() GameManager.Instance.win_amount" + balance.ToString(CultureInfo.InvariantCulture));
        if (Checked(WithdrawalCheck.Check(WithdrawalMethod.Paytm, typed, balance, paytmnumber?.Text ?? "")))
        {
            StartRoutine(withdraw_paytm());
        }
    }

    /// <summary>The bank panel's request button.</summary>
    public void withdraw_by_bank()
    {
        // Account number before IFSC: the check pairs payout fields with its "field empty" texts
        // by position.
        var decision = WithdrawalCheck.Check(WithdrawalMethod.Bank, bank_amount?.Text ?? "", GameManager.For(Host).win_amount,
            bank_accountnumber?.Text ?? "", ifscode?.Text ?? "");
        if (Checked(decision))
        {
            StartRoutine(withdraw_bank());
        }
    }

    /// <summary>
    /// Acts on the verdict and tells the caller whether to post. A Refuse shows its panel, an
    /// Ignore carries no refusal and so shows nothing, and both return false.
    /// </summary>
    private bool Checked(WithdrawalDecision decision)
    {
        if (decision.Refusal is { } refusal)
        {
            ShowResult(refusal);
        }

        if (decision.Outcome != WithdrawalOutcome.Send)
        {
            return false;
        }

        // Shown before the request starts; from here the coroutine has to hide it, through
        // TransportFailed or right after the answer.
        loader?.SetActive(true);
        return true;
    }

    private IEnumerator withdraw_paytm()
    {
        // The fields are read again here rather than handed over from the check.
        var form = WithdrawalForms.Paytm(Backend.StoredPlayerId(Host), paytm_w_amount?.Text ?? "", paytmnumber?.Text ?? "");
        var call = Backend.Post(Host, BackendPaths.Withdraw, form);
        yield return call.Task;
        if (TransportFailed(call))
        {
            yield break;
        }

        loader?.SetActive(false);
        if (!call.Json()["status"].MatchesWord(OutcomeWords.Success))
        {
            CustomLogger.ShowLog("withdraw_paytm() " + call.Text);
            yield break;
        }

        // Hidden and shown again, so the panel stays open with empty fields.
        paytm_box?.SetActive(false);
        paytm_box?.SetActive(true);
        paytm_w_amount?.Text = "";
        paytmnumber?.Text = "";
        Requested();
    }

    private IEnumerator withdraw_bank()
    {
        var form = WithdrawalForms.Bank(Backend.StoredPlayerId(Host), bank_amount?.Text ?? "", bank_accountnumber?.Text ?? "", ifscode?.Text ?? "");
        var call = Backend.Post(Host, BackendPaths.Withdraw, form);
        yield return call.Task;
        if (TransportFailed(call))
        {
            yield break;
        }

        loader?.SetActive(false);
        // Closed on any answer, before the status is read, whereas the Paytm panel stays open.
        bank_box?.SetActive(false);
        if (!call.Json()["status"].MatchesWord(OutcomeWords.Success))
        {
            CustomLogger.ShowLog("withdraw_bank() " + call.Text);
            yield break;
        }

        // Emptied only after a success, so a refused request leaves the typed details in the
        // fields.
        bank_amount?.Text = "";
        bank_accountnumber?.Text = "";
        ifscode?.Text = "";
        Requested();
    }

    /// <summary>
    /// True means the failure has been logged, the loader hidden and the panel shown, so the caller
    /// only has to stop.
    /// </summary>
    private bool TransportFailed(BackendCall call)
    {
        if (!call.Failed)
        {
            return false;
        }

        CustomLogger.ShowLog(call.Error);
        loader?.SetActive(false);
        ShowResult(PanelMessage.Failed(WalletTexts.RequestFailed, WalletTexts.TryAfterSometime));
        return true;
    }

    /// <summary>
    /// Shared ending of both successes; the whole notice is passed as the title, with an empty
    /// message.
    /// </summary>
    private void Requested()
    {
        ShowResult(PanelMessage.Succeeded(WalletTexts.WithdrawRequested, ""));
        // No balance is changed here: the current game_player, if there is one, is asked to
        // refresh the player's details.
        game_player.Current?.refresh_player_details();
    }
}
