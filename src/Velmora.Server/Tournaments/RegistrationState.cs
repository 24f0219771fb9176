/*
 * Names the stored registration states; only a registered row moves to another.
 */
namespace Velmora.Server.Tournaments;

public static class RegistrationState
{
    public const string Registered = "registered";
    public const string Refunded = "refunded";
    public const string Won = "won";
    public const string Lost = "lost";
}
