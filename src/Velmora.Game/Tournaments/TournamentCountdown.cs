namespace Velmora.Game.Tournaments;

/// <summary>
/// A row's countdown to its next scheduled match. The shown time runs ten seconds ahead of
/// <see cref="rem_time"/>: at ten seconds left the timer reads "Finished" and a registered player enters the
/// match, so the room is ready when the match is due. Ticks once a second while
/// <see cref="registration_time"/> is set, else looks again every five seconds.
/// </summary>
public sealed class TournamentCountdown
{
    public const string Finished = "Finished";

    /// <summary>Seconds before the match at which the match is entered and the timer reads "Finished".</summary>
    public const float EntryLead = 10;

    /// <summary>Registration stays open while a details reply finds more than this many seconds left.</summary>
    public const float RegistrationCloses = 15;

    public float rem_time = 30;
    public bool registration_time;
    public bool playgame;

    public float WaitSeconds => registration_time ? 1 : 5;

    /// <summary>Starts (or restarts) the countdown; the first text shows <see cref="rem_time"/> itself.</summary>
    public string Begin()
    {
        registration_time = true;
        playgame = true;
        return CountdownSpan.Format(rem_time);
    }

    /// <param name="registered">The local player is registered for this match.</param>
    /// <param name="entryAllowed">No other row has entered a match since the flag was last set.</param>
    public CountdownTick Tick(bool registered, bool entryAllowed)
    {
        rem_time -= 1;
        var due = rem_time <= EntryLead;
        var text = due ? Finished : CountdownSpan.Format(rem_time - EntryLead);
        var enter = due && entryAllowed && playgame && registered;
        if (enter)
        {
            playgame = false;
        }

        if (rem_time == 0)
        {
            text = Finished;
            playgame = true;
            if (!registered)
            {
                registration_time = false;
            }
        }

        return new CountdownTick(text, due, rem_time == 50, rem_time == EntryLead, due, enter);
    }

    /// <summary>After an idle five-second look: restart when the timer shows nothing or "Finished".</summary>
    public static bool ShouldRestart(string timerText) => timerText is "" or Finished;
}
