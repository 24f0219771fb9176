/*
 * Grades how a share ended for ShareOutcome; an unset value reads as Unknown, not Shared.
 */
namespace Velmora.Engine.Platform;

public enum ShareResult
{
    Unknown,
    Shared,
    NotShared,
}
