namespace Velmora.Game.Tournaments;

/// <summary>
/// What one second of a row's countdown changes: the timer text and colour, the row's place in the list,
/// whether registration closes and whether the match is entered now.
/// </summary>
public sealed record CountdownTick(string TimerText, bool Red, bool MoveFirst, bool MoveLast, bool CloseRegistration, bool EnterMatch);
