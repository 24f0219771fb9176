using Velmora.Engine;
using Velmora.Engine.Scene;
using Velmora.Game.Match;

namespace Velmora.Game.MatchUI;

/// <summary>
/// A pawn's chooser of dice values: one option per value the pawn may use now. Choosing one moves the
/// pawn by it and closes the chooser at once.
/// </summary>
public sealed class MovesPopUpManager : Component
{
    public PawnController? _pawnController;
    public List<AvailableDiceOptionProperty> availableDiceOptionProperties = [];
    public OfflinePlayerController? offlinePlayerController;

    /// <summary>Where the chooser opens relative to its pawn.</summary>
    public Vector2 offsetFromPawn = new(0, -60);

    public bool IsShown => Node.ActiveSelf;

    protected override void Awake()
    {
        foreach (var option in availableDiceOptionProperties)
        {
            option.SetManager(this);
        }
    }

    protected override void OnEnable() => GetAvailableMoves();

    public void SetPlayerController(OfflinePlayerController seat)
    {
        offlinePlayerController = seat;
        foreach (var option in availableDiceOptionProperties)
        {
            option.SetPlayerController(seat);
        }
    }

    /// <summary>Opens the chooser (its pawn was tapped); every showing rebuilds the options.</summary>
    public void Show()
    {
        if (_pawnController is { } pawn)
        {
            Node.AnchoredPosition = pawn.Node.AnchoredPosition + offsetFromPawn;
        }

        if (Node.ActiveSelf)
        {
            GetAvailableMoves();
        }
        else
        {
            Node.SetActive(true);
        }
    }

    public void GetAvailableMoves()
    {
        foreach (var option in availableDiceOptionProperties)
        {
            option.DisableBtn();
        }

        var values = _pawnController?._availableMoveForThisPawn ?? [];
        for (var i = 0; i < values.Count && i < availableDiceOptionProperties.Count; i++)
        {
            availableDiceOptionProperties[i].SetDiceValue(values[i]);
            availableDiceOptionProperties[i].EnableBtn();
        }
    }

    public void OnDiceValueClicked(int value)
    {
        if (_pawnController is { IsLive: true } pawn)
        {
            pawn.MovePawnBasedOnSelectedNumber(value);
        }

        DisablePopUp();
    }

    public void DisablePopUp() => Node.SetActive(false);
}
