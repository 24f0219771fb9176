namespace Velmora.Desktop.Hosting;

/// <summary>
/// A few frames after the window shows another scene, collects the garbage of building it (the painting
/// canvases of its pictures are several times the pictures' size) and hands the freed memory back to
/// the system. A scene change is a moment the player already sees as a change of screen; without this
/// the process would keep that scratch memory for the rest of the session.
/// </summary>
public sealed class SceneChangeCollector
{
    private const int FramesAfterChange = 3;

    private string? _scene;
    private int _countdown = -1;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    public void AfterFrame(string? scene)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _countdown = FramesAfterChange;
            return;
        }

        if (_countdown > 0 && --_countdown == 0)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Collections++;
        }
    }
}
