/*
 * Names the curves Easing.Apply can bend a tween's linear progress with.
 */
namespace Velmora.Engine.Tweens;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBack,
    OutBounce,
}
