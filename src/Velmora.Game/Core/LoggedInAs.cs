/*
 * Numbers the two sign-in kinds inside the 10 to 29 range that the shared enumerations split
 * without overlap.
 */
namespace Velmora.Game.Core;

public enum LoggedInAs
{
    Facebook = 27,
    Guest = 28,
}
