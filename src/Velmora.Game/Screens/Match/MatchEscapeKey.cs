using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Game.Match;

namespace Velmora.Game.Screens.Match;

/// <summary>Escape leaves the match the way the home button does.</summary>
public sealed class MatchEscapeKey : Component
{
    public OfflineGameplay? gameplay;

    protected override void Update()
    {
        if (gameplay is not null && Host.Input.WasPressed(Key.Escape))
        {
            gameplay.OnClick_HomeBtn();
        }
    }
}
