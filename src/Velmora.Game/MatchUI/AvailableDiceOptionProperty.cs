/*
 * Passes a click on to the manager with the value last given to SetDiceValue; with no manager set,
 * the click does nothing. SetPlayerController has to run before SetDiceValue, because the face is
 * looked up in that seat's sprites only when the value is set.
 */
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.MatchUI;

/// <summary>One option button of a dice-value chooser, drawn with its value's dice face.</summary>
public sealed class AvailableDiceOptionProperty : Component
{
    public MovesPopUpManager? _movesPopUpManager;
    public int _diceValue = -1;
    public Button? _btn;
    public Label? _tmpText;
    public OfflinePlayerController? offlinePlayerController;

    protected override void Awake()
    {
        _tmpText = Node.GetComponentsInChildren<Label>().FirstOrDefault();
        _btn = GetComponent<Button>();
        _btn?.OnClick.AddListener(OnClick_Dice);
    }

    public void SetManager(MovesPopUpManager manager) => _movesPopUpManager = manager;

    public void SetPlayerController(OfflinePlayerController seat) => offlinePlayerController = seat;

    public void SetDiceValue(int value)
    {
        _diceValue = value;
        var faces = offlinePlayerController?.diceSprites;
        // Faces count from zero, so value 4 shows faces[3]. With a value out of range, the old
        // sprite stays while the new value is still what a click sends.
        if (GetComponent<Image>() is { } image && faces is not null && value >= 1 && value <= faces.Count)
        {
            image.Sprite = faces[value - 1];
        }
    }

    public void EnableBtn() => Node.SetActive(true);

    public void DisableBtn() => Node.SetActive(false);

    public bool IsShown => Node.ActiveSelf;

    public void OnClick_Dice() => _movesPopUpManager?.OnDiceValueClicked(_diceValue);
}
