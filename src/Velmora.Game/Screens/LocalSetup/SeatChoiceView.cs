using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Rooms.LocalSetup;

namespace Velmora.Game.Screens.LocalSetup;

/// <summary>
/// Shows the set-up's choices: the seat list of the chosen side (people or computer), the chosen seat
/// count (the untappable button) lit in gold, and the chosen side of the switch.
/// </summary>
public sealed class SeatChoiceView : Component
{
    public static readonly Color Chosen = Color.Hex("#FFC93C");
    public static readonly Color Open = Color.Hex("#3A3690");

    public OfflineGamePlaySelectionUI? SetUp { get; set; }

    public Node? CpuList { get; set; }

    public Node? PeopleList { get; set; }

    public Image? PeopleSide { get; set; }

    public Image? ComputerSide { get; set; }

    protected override void Update()
    {
        if (SetUp is null)
        {
            return;
        }

        var cpu = SetUp.isVsCpuSelected;
        CpuList?.SetActive(cpu);
        PeopleList?.SetActive(!cpu);
        if (PeopleSide is not null)
        {
            PeopleSide.Color = cpu ? Open : Chosen;
        }

        if (ComputerSide is not null)
        {
            ComputerSide.Color = cpu ? Chosen : Open;
        }

        foreach (var button in SetUp.CPU_PlayerSelection.Concat(SetUp.VS_PlayerSelection))
        {
            if (button.TargetGraphic is { } face)
            {
                face.Color = button.Interactable ? Open : Chosen;
            }
        }
    }
}
