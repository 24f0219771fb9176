using System.Collections;
using Velmora.Engine.Routines;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Screens.Splash;

/// <summary>
/// Fades the splash in while the screen after it loads in the background, holds it on full view for
/// two seconds, then lets the loaded screen replace it.
/// </summary>
public sealed class SplashScreenController : Component
{
    /// <summary>The build position of the screen that follows the splash.</summary>
    public const int NextBuildIndex = 1;

    public const float HoldSeconds = 2f;

    public OpacityGroup? canvas { get; set; }

    /// <summary>The fade rate: the share of the remaining way to full opacity covered per second.</summary>
    public float speed { get; set; } = 1.5f;

    protected override void Start() => StartRoutine(FadeAndLoad());

    private IEnumerator FadeAndLoad()
    {
        var group = canvas!;
        group.Alpha = 0;
        var load = Host.Scenes.LoadInBackground(NextBuildIndex);
        load.AllowSceneActivation = false;

        while (load.Progress < 0.9f || group.Alpha < 0.8f)
        {
            yield return WaitForEndOfFrame.Instance;
            group.Alpha = Lerp(group.Alpha, 1f, speed * Clock.DeltaTime);
        }

        group.Alpha = 1;
        yield return new WaitForSeconds(HoldSeconds);
        load.AllowSceneActivation = true;
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));
}
