using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;
using Velmora.Game.Rooms.LocalSetup;
using Velmora.Game.Screens.Home;
using Velmora.Game.Screens.LocalSetup;

namespace Velmora.Game.Tests.LocalSetup;

/// <summary>A device on the home screen with the local set-up open; the match screen is an empty stand-in.</summary>
internal sealed class LocalSetupFixture
{
    public const float Frame = 1f / 60;

    public LocalSetupFixture(ulong seed = 7, Action<EngineHost>? beforeStart = null)
    {
        Host = new EngineHost(new SeededRandom(seed));
        FrontScreens.Register(Host);
        Host.Scenes.Register(OfflineGamePlaySelectionUI.MatchSceneName, 5, (_, _) => MatchOpenings++);
        beforeStart?.Invoke(Host);
        Host.Scenes.Load(HomeScreenLayout.SceneName);
        Host.Tick(Frame);
        Tap("PlayLocal");
        Host.Tick(Frame);
        SetUp = Panel.GetComponent<OfflineGamePlaySelectionUI>()!;
    }

    public EngineHost Host { get; }

    public OfflineGamePlaySelectionUI SetUp { get; }

    public int MatchOpenings { get; private set; }

    public Node Panel => Host.Scenes.CurrentRoot!.Find(LocalSetupLayout.PanelName)!;

    public TempGameManager Setup
    {
        get
        {
            using (Host.Enter())
            {
                return TempGameManager.For(EngineHost.Current);
            }
        }
    }

    /// <summary>Clicks the button on the node found by name anywhere in the current screen, as a tap inside a frame would.</summary>
    public void Tap(string name)
    {
        var node = Host.Scenes.CurrentRoot!.FindDeep(name) ?? throw new InvalidOperationException($"no node {name}");
        var button = node.GetComponent<Button>() ?? node.Find("Face")!.GetComponent<Button>()!;
        using (Host.Enter())
        {
            button.Click();
        }
    }

    public void Do(Action<OfflineGamePlaySelectionUI> action)
    {
        using (Host.Enter())
        {
            action(SetUp);
        }
    }
}
