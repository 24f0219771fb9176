/*
 * Tells offline from connected; a field left unset reads as NotReachable, the zero value.
 */
namespace Velmora.Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ViaLocalAreaNetwork,
}
