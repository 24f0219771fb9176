using Velmora.Rules;

namespace Velmora.Game.Core;

/// <summary>Fixed names and numbers shared by several screens.</summary>
public static class AppConstants
{
    public const string LoggedInType = "LoggedInType";
    public const string TitleFirstLoginKey = "TitleFirstLogin";
    public const string TotalEarningsKey = "TotalEarnings";
    public const string GamesPlayedKey = "GamesPlayed";
    public const string TwoPlayerWinsKey = "TwoPlayerWins";
    public const string FourPlayerWinsKey = "FourPlayerWins";
    public const string PlayerName = "PlayerName";
    public const string CoinsKey = "Coins";
    public const string ChatsKey = "Chats";
    public const string EmojiKey = "Emoji";
    public const string AvatarIndexKey = "AvatarIndex";
    public const string FortuneWheelLastFreeKey = "FortuneWheelLastFreeTime";
    public const string FacebookId = "FacebookID";
    public const string PlayerAvatarUrl = "PlayerAvatarUrl";

    /// <summary>Seconds.</summary>
    public const float WaitTimeToStartTheGameWithBots = 10;

    /// <summary>Seconds a seat has for each step of its turn; the seat panel's timer empties in this time.</summary>
    public const int TimeForMoveTimer = 10;

    public const int MaxNumberOfTimesRoomJoinFail = 10;
    public const int GuestLoginCoinValue = 5000;
    public const int FacebookLoginCoinValue = 20000;

    // How attractive a destination cell is to a pawn; bots move to the highest. The rules own the values.
    public const int CellValueWhenEmpty = MatchRules.CellValueWhenEmpty;
    public const int CellValueWhenCanKillEnemyPawn = MatchRules.CellValueWhenCanKillEnemyPawn;
    public const int CellValueWhenAtProtectedPlace = MatchRules.CellValueWhenAtProtectedPlace;
    public const int CellValueWhenItsHome = MatchRules.CellValueWhenItsHome;
}
