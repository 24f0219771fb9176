/*
 * Tests how the mode buttons' words change the selected game mode held by the host's
 * TempGameManager. Make builds a fresh host and manager for each case, and the test then enters
 * that host so that EngineHost.Current refers to it.
 */
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Game.Core;
using Velmora.Game.Rooms.LocalSetup;

namespace Velmora.Game.Tests.LocalSetup;

public class ModeSelectionTests
{
    [Theory]
    [InlineData("classic", SelectedGameMode.Classic)]
    [InlineData("CLASSIC", SelectedGameMode.Classic)]
    [InlineData("Raid", SelectedGameMode.Raid)]
    [InlineData("terminate", SelectedGameMode.Terminate)]
    [InlineData("OffLine", SelectedGameMode.Offline)]
    public void A_mode_word_in_any_case_selects_its_mode(string word, SelectedGameMode expected)
    {
        var (host, manager) = Make();
        using (host.Enter())
        {
            // 0 is not the value of a mode, so the assertion passes only if the click really
            // stores one.
            TempGameManager.For(EngineHost.Current).selectedGameMode = 0;
            manager.OnClick_ModeButton(word);
            Assert.Equal((int)expected, TempGameManager.For(EngineHost.Current).selectedGameMode);
        }
    }

    [Theory]
    [InlineData("teambattle")]
    [InlineData("classic ")]
    [InlineData("")]
    [InlineData(null)]
    public void Any_other_word_changes_nothing(string? word)
    {
        var (host, manager) = Make();
        using (host.Enter())
        {
            // Starting from Raid shows up a fallback to some default mode as well as a wrong
            // match. "classic " with its space proves that words are not trimmed, and null must
            // not throw.
            TempGameManager.For(EngineHost.Current).selectedGameMode = (int)SelectedGameMode.Raid;
            manager.OnClick_ModeButton(word!);
            Assert.Equal((int)SelectedGameMode.Raid, TempGameManager.For(EngineHost.Current).selectedGameMode);
        }
    }

    private static (EngineHost, ModeSelectionManager) Make()
    {
        var host = new EngineHost(new SeededRandom(3));
        ModeSelectionManager manager = null!;
        // The builder runs during Load, so manager is set by the time it is returned and no tick
        // is needed.
        host.Scenes.Register("modes", 0, (root, _) => manager = root.AddChild("Modes").AddComponent<ModeSelectionManager>());
        host.Scenes.Load("modes");
        return (host, manager);
    }
}
