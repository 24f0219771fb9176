namespace Velmora.Game.Core;

/// <summary>The screens the game moves between.</summary>
public static class SceneNames
{
    public const string Login = "login";
    public const string Menu = "menu";

    /// <summary>The match screen for every mode but Terminate.</summary>
    public const string OfflinePlay = "offlineplay";

    public const string TerminateMode = "Terminate Mode";

    public static string ForMode(SelectedGameMode mode) => mode == SelectedGameMode.Terminate ? TerminateMode : OfflinePlay;
}
