using System.Globalization;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Match;

namespace Velmora.Game.Screens.Match;

/// <summary>
/// The card in the middle of a seat's base: pawns start on their coloured square, so the base shows how
/// many of the seat's pawns are home instead of empty spots, and fades for a seat nobody plays.
/// </summary>
public sealed class BaseCardView : Component
{
    public OfflinePlayerController? seat;
    public Label? count;
    public Image? pawn;
    public Image? crown;

    // "0 / 4 home" to "4 / 4 home", made once: a homecoming changes the text and must allocate nothing.
    private static readonly string[] HomeTexts = [.. Enumerable.Range(0, 5).Select(MakeHomeText)];

    private int _shownHome = -1;
    private bool _shownInPlay = true;

    // The seat whose pawns it listens to: it sleeps until one of them is switched on or off or gets home.
    private OfflinePlayerController? _watched;

    protected override void OnEnable() => UpdatesEachFrame = true;

    private static string HomeText(int home) => (uint)home < (uint)HomeTexts.Length ? HomeTexts[home] : MakeHomeText(home);

    private static string MakeHomeText(int home) => home.ToString(CultureInfo.InvariantCulture) + " / 4 home";

    protected override void OnCloned(Component original) => _watched = null;

    protected override void OnDestroy() => Listen(null);

    protected override void Update()
    {
        if (seat is null)
        {
            return;
        }

        if (!ReferenceEquals(_watched, seat))
        {
            Listen(seat);
        }

        UpdatesEachFrame = false;

        // Plain loops: this runs every frame for every seat.
        var inPlay = false;
        var home = 0;
        foreach (var p in seat.pawns)
        {
            inPlay |= p.Node.ActiveSelf;
            home += p._isReachedHome ? 1 : 0;
        }
        if (home == _shownHome && inPlay == _shownInPlay)
        {
            return;
        }

        _shownHome = home;
        _shownInPlay = inPlay;
        count?.Text = inPlay ? HomeText(home) : "";
        pawn?.Color = inPlay ? Color.White : Color.White.WithAlpha(0.25f);
        crown?.Node.SetActive(inPlay && home == seat.pawns.Count);
    }

    private void Listen(OfflinePlayerController? next)
    {
        foreach (var p in _watched?.pawns ?? [])
        {
            p.Node.ActivityChanged -= WakeOnChange;
            p.ReachedHome -= WakeOnChange;
        }

        _watched = next;
        foreach (var p in next?.pawns ?? [])
        {
            p.Node.ActivityChanged += WakeOnChange;
            p.ReachedHome += WakeOnChange;
        }
    }
}
