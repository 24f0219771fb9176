using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Matchmaking;

/// <summary>One seat's slot on the waiting screen: the picture it shows and the animator of its waiting motion.</summary>
public sealed class AvatarSlot : Component
{
    public Image? picture;

    public Animator? animator;
}
