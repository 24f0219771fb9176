using Velmora.Engine.Graphics;

namespace Velmora.Game.Core;

/// <summary>One seat of the next match.</summary>
public sealed class NumberOfPlayersAndIsBot
{
    public NumberOfPlayersAndIsBot(int index, bool bot, string player, string userId)
    {
        playerIndex = index;
        isBot = bot;
        playerName = player;
        this.userId = userId;
    }

    /// <summary>The seat's number in the list; becomes the player index of the seat and of its pawns.</summary>
    public int playerIndex;

    public bool isBot;

    public string playerName;

    public Sprite? playerImage;

    /// <summary>The seat's identity inside the match; unique within a match, as seats are looked up by it.</summary>
    public string userId;

    /// <summary>Which stock avatar a bot shows.</summary>
    public int profilePicIndex;

    public override string ToString() => $"{playerIndex}:{playerName} ({userId}{(isBot ? ", bot" : "")})";
}
