/*
 * Swaps two nodes so that one shows and the other is hidden, and moves an outline to the open
 * one's tab through Mark.
 */
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Wallet;

/// <summary>The wallet's two faces, one at a time: the top-up, or the withdrawal forms.</summary>
public sealed class WalletTabs : Component
{
    public Node? topUp;
    public Node? withdraw;
    public Button? topUpTab;
    public Button? withdrawTab;

    /// <summary>The open face's tab is outlined in gold.</summary>
    public Color selected = Color.Hex("#FFD34D");

    public void ShowTopUp()
    {
        withdraw?.SetActive(false);
        topUp?.SetActive(true);
        Mark(topUpTab, withdrawTab);
    }

    public void ShowWithdraw()
    {
        topUp?.SetActive(false);
        withdraw?.SetActive(true);
        Mark(withdrawTab, topUpTab);
    }

    /// <summary>
    /// Reads the open face from topUp's own active flag, so the outline matches whatever was left
    /// open; a null topUp counts as closed.
    /// </summary>
    protected override void OnEnable() => Mark(topUp is { ActiveSelf: true } ? topUpTab : withdrawTab, topUp is { ActiveSelf: true } ? withdrawTab : topUpTab);

    private void Mark(Button? open, Button? other)
    {
        if (open?.TargetGraphic is { } on)
        {
            on.OutlineColor = selected;
            on.OutlineWidth = 4;
        }

        if (other?.TargetGraphic is { } off)
        {
            // Zero width is enough to hide the outline, so its colour can stay.
            off.OutlineWidth = 0;
        }
    }
}
