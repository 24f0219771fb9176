using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Matchmaking;

/// <summary>One seat's slot on the waiting screen: the picture it shows, who sits there, and the animator of its waiting motion.</summary>
public sealed class AvatarSlot : Component
{
    public Image? picture;

    /// <summary>The seated player's or bot's name; empty while the slot waits.</summary>
    public Label? name;

    public Animator? animator;
}
