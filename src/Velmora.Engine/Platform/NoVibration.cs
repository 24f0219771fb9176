/*
 * Fulfils IVibration with an empty method, so a call returns without effect.
 */
namespace Velmora.Engine.Platform;

/// <summary>Desktops cannot vibrate.</summary>
public sealed class NoVibration : IVibration
{
    public void Vibrate()
    {
    }
}
