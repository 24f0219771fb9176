/*
 * Runs the seat panel's turn countdown and, beside it, the missed-turn markers, the delayed name
 * and statistics lookup, and chat sending and emoji display. The panel's Update calls TimerStep
 * while _isStarted is set and _isPaused is not; when the fill reaches zero the timer resets
 * itself, and the device answering for the seat sends the turn switch through OfflineGameplay.
 * Start launches PlayerDetails once and hooks OnEndEditInput to the message box. The win, loss and
 * total texts stored here are what ShowPlayerInfo copies into the pop-up when it opens.
 */
using System.Collections;
using System.Globalization;
using Velmora.Contracts.Backend;
using Velmora.Contracts.Peer;
using Velmora.Engine.Graphics;
using Velmora.Engine.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Game.Account;
using Velmora.Game.Core;
using Velmora.Game.Match;
using Velmora.Game.Matchmaking;
using Velmora.Game.Rooms;

namespace Velmora.Game.MatchUI;

/// <summary>The turn timer, the missed-turn markers, the statistics routine and the chat input.</summary>
public sealed partial class PlayerInfoUIController
{
    /// <summary>
    /// Waited before every attempt, so it is also the gap between retries after a failed request.
    /// </summary>
    public const float DetailsDelaySeconds = 5f;
    /// <summary>
    /// Also how long an emoji bubble stays open.
    /// </summary>
    public const float SkipMarkerSeconds = 2f;

    /// <summary>The timer empties in <see cref="AppConstants.TimeForMoveTimer"/> seconds.</summary>
    private const float FillPerSecond = 1f / AppConstants.TimeForMoveTimer;

    private static readonly Color MissedMarker = new(230, 40, 40, 255);

    /// <summary>
    /// The image's own fill amount is the timer's state when there is an image; a panel without one
    /// counts down in _fallbackFill instead, so turns still time out there.
    /// </summary>
    private float Fill
    {
        get => timerFillImage?.FillAmount ?? _fallbackFill;
        set
        {
            _fallbackFill = Math.Clamp(value, 0f, 1f);
            timerFillImage?.FillAmount = _fallbackFill;
        }
    }

    private float _fallbackFill = 1;

    public float TimerFill => Fill;

    /// <summary>
    /// Continues from the current fill and does not refill it; a full turn needs RestartTimer
    /// first. The wake is needed because Update switches itself off while no timer runs.
    /// </summary>
    public void StartTimer()
    {
        timerFillImage?.Node.SetActive(true);
        _isStarted = true;
        _isPaused = false;
        WakeToShow();
    }

    /// <summary>
    /// Stops, refills and hides the timer without starting it again: counting resumes with
    /// StartTimer.
    /// </summary>
    public void RestartTimer()
    {
        _isStarted = false;
        _isPaused = true;
        Fill = 1;
        timerFillImage?.Node.SetActive(false);
    }

    /// <summary>Clears the paused flag and nothing else: it does not stop a running timer.</summary>
    public void PauseTimer()
    {
        // After RestartTimer this leaves the timer stopped, because _isStarted is still false; the
        // panel then wakes for one update and sleeps again.
        _isPaused = false;
        WakeToShow();
    }

    private void TimerStep()
    {
        // With a limit of 10 seconds, a frame of 0.02 seconds takes 0.002 off the fill. The clamp
        // turns an overshoot into exactly 0, which the equality test below depends on.
        Fill = Math.Clamp(Fill - (Clock.DeltaTime * FillPerSecond), 0f, 1f);
        if (Fill != 0)
        {
            return;
        }

        GameLog.Info("TIME 0");
        // Resetting before anything is sent keeps the next frame from handling the same expiry
        // again.
        RestartTimer();
        var seat = _offlinePlayerController;
        if (seat is null)
        {
            return;
        }

        var client = Client;
        // Every device counts down, but the switch should be sent once: by the seat's own device
        // while the seat can play, otherwise by the master client.
        if ((client.NickName == seat.myPlayer && seat.canPlayTheGame) || (client.IsMasterClient && !seat.canPlayTheGame))
        {
            SendFinishTurn();
        }
    }

    /// <summary>Ends this seat's timed-out turn on every device.</summary>
    public void SendFinishTurn()
    {
        var gameplay = Host.Find<OfflineGameplay>();
        var seat = _offlinePlayerController;
        var position = gameplay is null || seat is null ? -1 : gameplay.orderedOfflinePlayerControllers.FindIndex(s => s._userId == seat._userId);
        // A missing gameplay or seat gives position -1, which short-circuits before gameplay is
        // dereferenced. The reference test refuses a seat that is no longer the current one, so a
        // late expiry cannot end another player's turn.
        if (position < 0 || !ReferenceEquals(seat, gameplay!.GetCurrentPlayer()))
        {
            GameLog.Error("THIS SHOULD NOT BECOME ERROR MY DEAR DEVIL!!!!!!!!!!!!!");
            return;
        }

        gameplay.SendTurnSwitch(seat!, position);
    }

    /// <summary>Marks one more missed turn: markers 1, 2 and 3 turn red as the chances run out.</summary>
    public IEnumerator skip(int i)
    {
        if (ShowMissedMarker(i))
        {
            yield return new WaitForSeconds(SkipMarkerSeconds);
            skip_box!.SetActive(false);
        }
    }

    // Made when the panel starts, so that not even the first timed-out turn makes a routine.
    private WaitThenRun? _hideMissed;

    /// <summary>As <see cref="skip"/>, on a routine the panel keeps: a turn that times out makes nothing.</summary>
    public void ShowMissedTurn(int i)
    {
        if (ShowMissedMarker(i))
        {
            (_hideMissed ??= new WaitThenRun(this, _ => skip_box?.SetActive(false))).StartSeconds(SkipMarkerSeconds, 0);
        }
    }

    /// <summary>
    /// Returns true whenever the box was opened, even if no marker image was found to colour,
    /// because the caller must then hide it again.
    /// </summary>
    private bool ShowMissedMarker(int i)
    {
        // The argument counts down while child positions count up: 2 colours child 1, 1 colours
        // child 2 and 0 colours child 3. Any other value shows nothing.
        var marker = i switch
        {
            0 => 3,
            1 => 2,
            2 => 1,
            _ => -1,
        };
        if (marker < 0 || skip_box is null)
        {
            return false;
        }

        skip_box.SetActive(true);
        if (marker < skip_box.ChildCount && skip_box.GetChild(marker).GetComponent<Engine.Widgets.Image>() is { } image)
        {
            image.Color = MissedMarker;
        }

        return true;
    }

    /// <summary>A bot's name and picture: the same on every device of an online room, drawn at random offline.</summary>
    private (int Name, int Picture) BotLook(string seat)
    {
        var count = botss.name.Length - 1;
        if (Client is { OfflineMode: false, CurrentRoom: { } room } && count > 0)
        {
            // Room name and seat id are the same on each device, so the picks agree without a
            // message; the extra word separates the name pick from the picture pick.
            return (BotLooks.Pick(room.Name, seat, "name", count), BotLooks.Pick(room.Name, seat, "picture", count));
        }

        var random = Host.Random;
        return (random.Range(0, count), random.Range(0, count));
    }

    /// <summary>Bots get a human-looking name and picture; players' win and loss counts come from the backend.</summary>
    private IEnumerator PlayerDetails()
    {
        playerName?.Node.SetActive(false);
        while (true)
        {
            yield return new WaitForSeconds(DetailsDelaySeconds);
            var seat = _offlinePlayerController;
            if (seat is null)
            {
                break;
            }

            if (seat.isBot)
            {
                if (botss.name.Length > 0)
                {
                    var (nameIndex, pictureIndex) = BotLook(seat._userId);
                    playerName?.Text = botss.name[nameIndex];
                    // The picture index was drawn from the length of the name list, so it may lie
                    // beyond the pictures; the current picture then stays.
                    if (playerImage is not null && pictureIndex < botss.profilepic.Length)
                    {
                        playerImage.Sprite = botss.profilepic[pictureIndex];
                    }

                    // The result screen and the turn label read the seat's name, so it must match
                    // the one shown on the panel.
                    seat.myPlayer = botss.name[nameIndex];
                }

                break;
            }

            var call = Backend.Post(Host, BackendPaths.PlayersDetails, new HttpForm().AddField("player_id", seat._userId));
            yield return call.Task;
            if (call.Failed)
            {
                CustomLogger.ShowErrorLog(call.Error, this);
                // Goes back to the delay and asks again, without a limit on attempts; the name
                // stays hidden meanwhile.
                continue;
            }

            ReadStatistics(call.Text);
            break;
        }

        playerName?.Node.SetActive(true);
    }

    /// <summary>
    /// An unparsable reply is logged and leaves the three texts as they were; the caller does not
    /// ask again.
    /// </summary>
    private void ReadStatistics(string text)
    {
        JsonItem players;
        try
        {
            players = JsonItem.Parse(text)[nameof(PlayerDetailsReply.players)];
        }
        catch (FormatException ex)
        {
            CustomLogger.ShowErrorLog(ex.Message, this);
            return;
        }

        loss = players[nameof(PlayerRecord.no_of_loose)].Text;
        win = players[nameof(PlayerRecord.no_of_total_win)].Text;
        // The total changes only if both counts are whole numbers: "12" and "8" give "20".
        if (int.TryParse(win, NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(loss, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            total = (w + l).ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- chat ------------------------------------------------------------------------------

    /// <summary>Sends a typed message to the other devices.</summary>
    public void OnEndEditInput(string text)
    {
        // Text of spaces alone passes here, but ReceivedChat drops it on arrival.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var message = new ChatTextMessage(text, _offlinePlayerController?.myPlayer ?? "");
        Client.RaiseEvent(message.Code, EventContent.From(message));
    }

    /// <summary>Received chat text is not shown.</summary>
    public void ShowReceivedMessage(string message)
    {
    }

    /// <summary>Shows the named emoji in the bubble for two seconds.</summary>
    public IEnumerator I_ShowReceivedMessage(string message)
    {
        // This is an iterator, so the check runs when the routine first advances, not when the
        // method is called.
        ArgumentNullException.ThrowIfNull(message);
        var texture = Host.Platform.Pictures.Get("Emoji/" + message.Trim());
        if (chatEmoji is null)
        {
            yield break;
        }

        chatEmoji.Sprite = texture is null ? null : Sprite.Whole(texture);
        // An unknown emoji name clears the sprite and leaves the bubble unopened.
        if (texture is null)
        {
            yield break;
        }

        var bubble = chatEmoji.Node.Parent;
        bubble?.SetActive(true);
        yield return new WaitForSeconds(SkipMarkerSeconds);
        bubble?.SetActive(false);
    }
}
