using Velmora.Engine.Widgets;

namespace Velmora.Game.Core;

/// <summary>The avatar and name widgets of one joined player in the private-room lobby.</summary>
public sealed class PlayerInfo
{
    public Image? playerImage;

    public Label? playName;
}
