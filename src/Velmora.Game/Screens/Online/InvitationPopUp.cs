using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Matchmaking;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// Shows a private-room invitation on the home screen, with Accept (join the friend's room by its code)
/// and Decline. An invitation that came during a match waits here until the home screen is back.
/// </summary>
public sealed class InvitationPopUp : Component
{
    private ChatInviteManager? _invites;

    public Node? Panel { get; set; }

    public Label? Message { get; set; }

    public RoomSetupManager? Matchmaking { get; set; }

    public Invitation? Shown { get; private set; }

    public void Accept()
    {
        var invitation = Shown;
        Close();
        if (invitation is null || Matchmaking is null)
        {
            return;
        }

        Matchmaking.OnClick_PlayWithFriends();
        Matchmaking.roomIdInput?.Text = invitation.RoomCode;
        Matchmaking.JoinPlayerPrivateRoom();
    }

    public void Decline() => Close();

    protected override void Update()
    {
        // The chat manager may come after this screen; follow it once it exists.
        if (_invites is null && ChatInviteManager.Instance is { } invites)
        {
            _invites = invites;
            invites.InvitationReceived += Show;
            if (invites.PendingInvitation is { } waiting)
            {
                Show(waiting);
            }
        }
    }

    protected override void OnDestroy()
    {
        _invites?.InvitationReceived -= Show;
    }

    private void Show(Invitation invitation)
    {
        Shown = invitation;
        var name = invitation.FromName.Trim().Length > 0 ? invitation.FromName.Trim() : "A friend";
        Message?.Text = name + " invites you to a private room";
        Panel?.SetActive(true);
    }

    private void Close()
    {
        Shown = null;
        _invites?.ClearInvitation();
        Panel?.SetActive(false);
    }
}
