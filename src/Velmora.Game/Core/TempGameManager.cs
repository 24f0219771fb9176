using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;

namespace Velmora.Game.Core;

/// <summary>
/// The set-up of the next match (mode, player count, seat list, entry, tournament and room). It lives
/// on a screen object that survives screen changes; a copy on a later screen removes itself and leaves
/// the first one's fields untouched. One per device (engine host).
/// </summary>
public sealed class TempGameManager : Component
{
    /// <summary>This device's instance, or null before any screen carried one.</summary>
    public static TempGameManager? instance => EngineHost.CurrentOrNull?.Find<TempGameManager>();

    public int selectedGameMode = (int)SelectedGameMode.Classic;
    public int numberOfPlayersEnum = (int)NumberOfPlayers.TwoPlayers;
    public int numberOfPlayers = 2;
    public float betAmount;
    public List<NumberOfPlayersAndIsBot> playersInfo = [];
    public int tournamentId;
    public string RoomNumber = "";

    public SelectedGameMode Mode => (SelectedGameMode)selectedGameMode;

    /// <summary>The device's instance, made on a node kept across screens when no screen carried one yet.</summary>
    public static TempGameManager For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Find<TempGameManager>() is { } existing)
        {
            return existing;
        }

        var node = new Node("TempGameManager");
        var made = node.AddComponent<TempGameManager>();
        host.Scenes.PersistentRoot.AddChild(node);
        return made;
    }

    protected override void Awake() => KeptInstance.Claim(this);

    protected override void OnDestroy() => KeptInstance.Release(this);

    /// <summary>Replaces the current screen by the screen of that name, on this device only.</summary>
    public void LoadSceneBasedOnAddedIndex(string scenename) => Host.Scenes.Load(scenename);
}
