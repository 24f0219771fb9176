using Velmora.Desktop.Tests.LocalPlay;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Online;

/// <summary>One signed-in player's game process, the lines it prints, and the real mouse and keyboard on its window.</summary>
public sealed class OnlineWindow(string name, string playerId, GameProcess.Running game, WindowInput input)
{
    public string Name { get; } = name;

    public string PlayerId { get; } = playerId;

    public GameProcess.Running Game { get; } = game;

    public OutputLines Lines { get; } = new(game);

    public WindowInput Input { get; } = input;
}
