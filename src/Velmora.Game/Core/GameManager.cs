using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;

namespace Velmora.Game.Core;

/// <summary>
/// The signed-in player's state that every screen shares: identity, backend settings, wallet figures,
/// room choices and bot settings. One per device (engine host), made on first use and never reset.
/// </summary>
public sealed class GameManager
{
    public GameManager(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        adminurl = settings.AdminUrl;
        appid = settings.GatewayKeyId;
        secretkey = settings.GatewayKeySecret;
    }

    /// <summary>
    /// This device's instance. Each engine host has its own, so simulated devices in one process never
    /// share a player; the settings are the ones the host was given (<see cref="AppSettings.For"/>).
    /// </summary>
    public static GameManager Instance => For(EngineHost.Current);

    public static GameManager For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(static h => new GameManager(AppSettings.For(h)));
    }

    public string adminurl;
    public string appid;

    /// <summary>Never log or show it.</summary>
    public string secretkey;

    public string MyName = "";
    public string MyProfilePicUrl = "";
    public string MyPlayFabId = "";
    public Sprite? MyProfileImage;
    public Sprite? FacebookProfileImage;
    public string AuthenticationToken = "";
    public bool IsLoggedInViaFb;

    /// <summary>The chat service connection, made by the invitation code.</summary>
    public object? chatClient;

    public string InvitationId = "";
    public int PayoutCoins;
    public float amount_in_hold;
    public float win_amount;
    public float play_amount;
    public bool firstrecharge;
    public bool firstregistration;
    public string joincode = "";
    public string joinerid = "";
    public List<string[]> FriendsStatus = [];
    public int tournamentID;
    public bool PrivateRoomSelected;
    public string PrivateRoomName = "";
    public int RequiredPlayers;

    /// <summary>The matchmaking component of the current screen.</summary>
    public object? RoomSetupManager;

    public bool IsBotAvailable;

    /// <summary>Divisor of the bot's capture-seeking draw: a search one time in this many.</summary>
    public int BotWinLogic = 4;
}
