/*
 * Rewrites both labels each frame from the match settings in TempGameManager, the matchmaking
 * flags and whether the player is in a room. GaveUp is the only state kept between frames: the
 * Matchmaking event sets it, and OnEnable clears it so that showing the panel again begins with a
 * fresh search. Giving up takes precedence over starting, and starting over looking.
 */
using Velmora.Engine.Json;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;

namespace Velmora.Game.Screens.Online;

/// <summary>
/// The waiting screen's words: what is being looked for, and where the search stands (looking, starting,
/// or given up after nobody came).
/// </summary>
public sealed class WaitingStatusView : Component
{
    public const string Looking = "Finding players";
    public const string Starting = "Match starting…";
    public const string NobodyCame = "Nobody joined this time. Try again in a moment.";

    public RoomSetupManager? Matchmaking { get; set; }

    public Label? Caption { get; set; }

    public Label? Status { get; set; }

    public bool GaveUp { get; set; }

    protected override void OnEnable()
    {
        GaveUp = false;
        // The subscription is made only here, so Matchmaking has to be set before the panel is
        // next enabled.
        if (Matchmaking is not null)
        {
            // Removing first keeps a single subscription however often the panel is shown;
            // removing a handler that is not there does nothing. It lasts through disabling and
            // ends in OnDestroy.
            Matchmaking.GaveUp -= OnGaveUp;
            Matchmaking.GaveUp += OnGaveUp;
        }
    }

    protected override void OnDestroy()
    {
        Matchmaking?.GaveUp -= OnGaveUp;
    }

    protected override void Update()
    {
        var temp = TempGameManager.For(Host);
        Caption?.Text = temp.Mode + "  ·  " + temp.numberOfPlayers + " players  ·  " + MoneyText.Rupees(temp.betAmount);
        if (Status is null)
        {
            return;
        }

        if (GaveUp)
        {
            Status.Text = NobodyCame;
        }
        else if (Matchmaking is { } m && (m.IsLoadPending || m.loadingScene))
        {
            Status.Text = Starting;
        }
        else
        {
            // Two steps a second, cycling through 0 to 3 dots: at 1.6 s (int)3.2 gives three, and
            // at 2 s 4 % 4 gives none.
            var dots = (int)(Clock.Time * 2) % 4;
            var inRoom = Multiplayer.For(Host).InRoom;
            Status.Text = (inRoom ? "Waiting for players" : Looking) + new string('.', dots);
        }
    }

    private void OnGaveUp() => GaveUp = true;
}
