using Velmora.Engine.Scene;
using Velmora.Game.Rooms;

namespace Velmora.Game.Match;

/// <summary>A room player's pawns on the board, as the player list hands them out.</summary>
public sealed class PlayerController : Component
{
    public PawnController[] playerPawn = [];
    public DiceController? diceController;
    public RoomPlayer? _player;

    public RoomPlayer? player => _player;

    public void SetPlayer(RoomPlayer value) => _player = value;

    public void ResetPawns()
    {
        foreach (var pawn in playerPawn)
        {
            pawn.SetHighLight(false);
        }
    }

    public void DisablePlayer()
    {
        ResetPawns();
        Enabled = false;
    }
}
