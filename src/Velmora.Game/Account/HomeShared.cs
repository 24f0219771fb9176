using Velmora.Engine.Hosting;

namespace Velmora.Game.Account;

/// <summary>
/// The home screen's figures that other screens read without a reference to it (tournament entry reads the
/// balances and the waiting flag). One per device, so simulated devices in one process never share them.
/// </summary>
public sealed class HomeShared
{
    /// <summary>Main wallet amount less the amount on hold.</summary>
    public float wallet_balance;

    public float bonus_wallet_balance;
    public float bet_play_money;
    public float bet_bonus_money;

    /// <summary>Set when the home screen starts; read and cleared by tournament entry, set by refunds.</summary>
    public bool waitingpanel;

    public static HomeShared For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(() => new HomeShared());
    }
}
