using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Match;

/// <summary>A dice button kept for older boards; the seat panel's dice does the real work.</summary>
public sealed class DiceController : Component
{
    public Button? diceBtn;

    protected override void Awake() => diceBtn?.OnClick.AddListener(RollDice);

    public void RollDice()
    {
    }

    public void AddMove(int steps)
    {
    }

    public void DoMove()
    {
    }
}
