using System.Globalization;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.MatchUI;

/// <summary>
/// The result list: every seat in result order with its score, and the local player's rank and prize.
/// The wallet settlement of a match comes with the result screen proper.
/// </summary>
public sealed class WonUIController : Component
{
    /// <summary>Rows are copies of this template (a node with a label) under <see cref="container"/>.</summary>
    public Node? rowTemplate;

    public Node? container;
    public Label? myInfoText;
    public Button? homeButton;

    public IReadOnlyList<OfflinePlayerController> Results { get; private set; } = [];

    /// <summary>Counted from 0; −1 when the local player has no seat in the list.</summary>
    public int MyRank { get; private set; } = -1;

    public string MyPrize { get; private set; } = "0";

    protected override void Awake() => homeButton?.OnClick.AddListener(() => Host.Find<OfflineGameplay>()?.OnClick_HomeBtn());

    public void ShowWonUI(List<OfflinePlayerController> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Results = [.. list];
        Node.SetActive(true);
        if (rowTemplate is null || container is null)
        {
            return;
        }

        container.DestroyChildren();
        for (var i = 0; i < list.Count; i++)
        {
            var seat = list[i];
            var row = rowTemplate.Clone(container);
            row.Name = "Row" + i.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.GetComponentInChildren<Label>()?.Text = string.Create(
                CultureInfo.InvariantCulture,
                $"{i + 1}. {seat.myPlayer}   {seat.GetPlayerUiInfo()?.PlayerScore ?? 0}");
        }
    }

    public void SetMyWonInfo(int rank, string prize)
    {
        MyRank = rank;
        MyPrize = prize;
        myInfoText?.Text = rank < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"Your rank: {rank + 1}   Prize: {prize}");
    }
}
