namespace Velmora.Engine.Platform;

public interface IVibration
{
    /// <summary>One short buzz of the device.</summary>
    void Vibrate();
}
