using Velmora.Engine.Graphics;

namespace Velmora.Game.MatchUI;

/// <summary>The names and pictures bot seats take on, of equal length.</summary>
public sealed class BotDetails
{
    public string[] name = [];

    public Sprite?[] profilepic = [];
}
