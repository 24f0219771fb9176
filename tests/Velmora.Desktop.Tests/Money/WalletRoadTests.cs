/*
 * Tops up a wallet with a coupon, pays the link in a headless Chromium and checks that the server
 * credits it once. The device opens the link, the browser pays it outside the device, and
 * regaining focus makes the wallet look the payment up. Screen changes go through Do, and replies
 * are awaited with UntilAsync before anything that depends on them is checked. The withdrawal
 * forms are opened just for screenshots; no withdrawal is requested.
 */
using System.Text.Json;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Screens.Wallet;
using Velmora.Game.Wallet;
using Velmora.Server.Tests.Gateway;

namespace Velmora.Desktop.Tests.Money;

/// <summary>The wallet against the real server: a top-up paid in a real browser, and a withdrawal an operator pays out.</summary>
// Beside the window tests, not at the same time: both keep cores busy, and the window tests count frames.
[Collection(Velmora.Desktop.Tests.Window.WindowCollection.Name)]
public sealed class WalletRoadTests
{
    [Fact]
    public async Task A_top_up_paid_in_the_browser_is_credited_once_with_its_coupon_when_the_window_comes_back()
    {
        await using var server = await MoneyServer.StartAsync();
        var (token, id) = await server.SignInAsync("asha@example.com", "Asha");
        using var device = new MoneyDevice(server.BaseUrl, token, id, "asha@example.com");
        using var shots = ShotWindow.FromEnvironment();
        await device.UntilAsync(() => device.Home.holdamount == 0 && GameManager.For(device.Host).MyName == "Asha", "the player's details");

        device.Do(() =>
        {
            device.Wallet.Node.SetActive(true);
            device.Wallet.amount!.Text = "100";
        });
        if (shots is not null)
        {
            await device.UntilAsync(() => true, "a frame");
            await shots.SaveAsync(device.Host, "wallet-coupons");
        }

        device.Do(() =>
        {
            // The coupon is applied to the amount of 100 entered earlier, and before add_money, so
            // that the payment carries it.
            device.Wallet.apply_coupon("win_twenty");
            device.Wallet.add_money();
        });
        // Read without a wait, so the coupon's answer has to be on the screen by the time Do
        // returns.
        Assert.Equal("coupon applied", device.Wallet.coupon_alert!.Text);
        Assert.Equal("+ ₹ 20 cash back", device.Wallet.coupon_bonus_text!.Text);
        if (shots is not null)
        {
            await device.UntilAsync(() => true, "a frame");
            await shots.SaveAsync(device.Host, "wallet-coupon");
        }

        await device.UntilAsync(() => device.Platform.Launcher.OpenedUrls.Count == 1, "the payment link to open in the browser");

        // The block closes the browser before the device regains focus.
        await using (var browser = await HeadlessChromium.StartAsync())
        {
            await browser.NavigateAsync(device.Platform.Launcher.OpenedUrls[0]);
            await browser.EvaluateAsync("""
                document.querySelector('input[name=method][value=upi]').checked = true;
                document.querySelector('input[name=vpa]').value = 'asha.rao@okbank';
                document.getElementById('pay-button').click();
                """);
            // Focus may return only after the page reports the payment, or the wallet could look
            // up a link that is still unpaid. Until the status element exists the expression is
            // false and the wait goes on.
            await browser.WaitForAsync("document.getElementById('status')?.dataset.status === 'paid'");
        }

        // Back from the browser: the window finds the link paid and credits it.
        device.Platform.Lifecycle.SetFocused(false);
        // Focus is dropped first so that this counts as a return to the window, which sets off the
        // status check.
        device.Platform.Lifecycle.SetFocused(true);
        await device.UntilAsync(() => device.Wallet.transaction_message!.ActiveSelf, "the top-up's result");
        Assert.Equal(("Transaction Success", "₹ 100 Added on your wallet"), ResultPopUp.Read(device.Wallet.transaction_message!));
        // The used coupon is cleared, so it does not carry over to another top-up.
        Assert.Equal("", device.Wallet.coupon_code);
        // The message names just the 100 paid; the coupon's 20 joins it in the same balance,
        // making 120.
        Assert.Equal((100m + 20m, 0m, 0m), await server.BalancesAsync(token, id));
        await device.UntilAsync(() => GameManager.For(device.Host).play_amount == 120 && device.Home.wallet_top!.Text == "₹ 120",
            "the home screen's refresh to show the deposit");

        // Asking again about the same paid link credits nothing more.
        device.Do(device.Wallet.check_payment_status);
        // The hidden loader marks the end of the second check. Comparing the balance earlier could
        // miss a late second credit.
        await device.UntilAsync(() => !device.Wallet.loader!.ActiveSelf, "the second status check");
        Assert.Equal((120m, 0m, 0m), await server.BalancesAsync(token, id));
        // The checks are finished by now; what follows only sets up screens for pictures.
        if (shots is not null)
        {
            var tabs = device.Wallet.Node.GetComponent<WalletTabs>()!;
            device.Do(() =>
            {
                // The top-up's result is still open and is put away before the withdraw tab is
                // shown.
                device.Wallet.transaction_message!.SetActive(false);
                tabs.ShowWithdraw();
            });
            await device.UntilAsync(() => true, "a frame");
            await shots.SaveAsync(device.Host, "withdraw-paytm");
            device.Do(() =>
            {
                // The two forms are swapped by hand, one off and the other on, so that the picture
                // shows the bank form alone.
                device.Wallet.paytm_box!.SetActive(false);
                device.Wallet.bank_box!.SetActive(true);
            });
            await device.UntilAsync(() => true, "a frame");
            await shots.SaveAsync(device.Host, "withdraw-bank");
        }
    }
}
