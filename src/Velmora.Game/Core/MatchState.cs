namespace Velmora.Game.Core;

public enum MatchState
{
    GameFinish = 29,
}
