using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;

namespace Velmora.Game.Screens.Online;

/// <summary>The room screen's headline (the chosen mode) and which half it shows: random rooms or rooms with friends.</summary>
public sealed class OnlineRoomView : Component
{
    public Label? Title { get; set; }

    public Node? OnlineSection { get; set; }

    public Node? FriendsSection { get; set; }

    protected override void Update()
    {
        var friends = GameManager.For(Host).PrivateRoomSelected;
        Title?.Text = TempGameManager.For(Host).Mode switch
        {
            SelectedGameMode.Terminate => "Terminate",
            SelectedGameMode.Raid => "Raid",
            SelectedGameMode.TeamBattle => "Team battle",
            _ => "Classic",
        };
        OnlineSection?.SetActive(!friends);
        FriendsSection?.SetActive(friends);
    }
}
