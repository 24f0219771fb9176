namespace Velmora.Game.Matchmaking;

/// <summary>What matchmaking hands over to when it gives up on a room: giving the entry back.</summary>
public interface IRefundIssuer
{
    void issue_refund();
}
