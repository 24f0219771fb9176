using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Tests.Support;

internal static class TestHost
{
    /// <summary>A host with one empty scene loaded, ready for nodes.</summary>
    public static (EngineHost Host, Node Root) WithScene()
    {
        var host = new EngineHost(new SeededRandom(1));
        host.Scenes.Register("test", 0, (_, _) => { });
        host.Scenes.Load("test");
        return (host, host.Scenes.CurrentRoot!);
    }
}
