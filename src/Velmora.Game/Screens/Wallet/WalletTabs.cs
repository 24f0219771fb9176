using Velmora.Engine.Scene;

namespace Velmora.Game.Screens.Wallet;

/// <summary>The wallet's two faces, one at a time: the top-up, or the withdrawal forms.</summary>
public sealed class WalletTabs : Component
{
    public Node? topUp;
    public Node? withdraw;

    public void ShowTopUp()
    {
        withdraw?.SetActive(false);
        topUp?.SetActive(true);
    }

    public void ShowWithdraw()
    {
        topUp?.SetActive(false);
        withdraw?.SetActive(true);
    }
}
