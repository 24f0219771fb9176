using Velmora.Engine.Graphics;

namespace Velmora.Game.Art;

/// <summary>
/// Every picture the game draws for itself, each painted once per process on first use and shared by
/// all hosts (pictures are never changed after painting). Each can be painted again, so the window
/// keeps only its GPU copy once it has one.
/// </summary>
public static class GameArt
{
    private static readonly Lazy<Texture> _board = Painted(BoardPainter.Paint);
    private static readonly Lazy<Texture>[] _pawns = [.. Enum.GetValues<BoardColor>().Select(c => Painted(() => PawnPainter.Paint(c)))];
    private static readonly Lazy<Texture> _pawnHighlight = Painted(PawnPainter.PaintHighlight);
    private static readonly Lazy<Texture>[] _diceFaces = [.. Enumerable.Range(1, 6).Select(v => Painted(() => DicePainter.PaintFace(v)))];
    private static readonly Lazy<Texture> _diceIdle = Painted(DicePainter.PaintIdle);
    private static readonly Lazy<Texture>[] _diceRoll = [.. Enumerable.Range(0, DicePainter.RollFrameCount).Select(f => Painted(() => DicePainter.PaintRollFrame(f)))];
    private static readonly Lazy<Texture>[] _avatars = [.. Enumerable.Range(0, AvatarPainter.Count).Select(i => Painted(() => AvatarPainter.Paint(i)))];
    private static readonly Lazy<Texture> _avatarPlaceholder = Painted(AvatarPainter.PaintPlaceholder);
    private static readonly Lazy<Texture> _iconHome = Painted(IconPainter.Home);
    private static readonly Lazy<Texture> _iconSoundOn = Painted(IconPainter.SoundOn);
    private static readonly Lazy<Texture> _iconSoundOff = Painted(IconPainter.SoundOff);
    private static readonly Lazy<Texture> _iconMusic = Painted(IconPainter.Music);
    private static readonly Lazy<Texture> _iconPeople = Painted(IconPainter.People);
    private static readonly Lazy<Texture> _iconComputer = Painted(IconPainter.Computer);
    private static readonly Lazy<Texture> _iconBack = Painted(IconPainter.Back);
    private static readonly Lazy<Texture> _iconPlay = Painted(IconPainter.Play);
    private static readonly Lazy<Texture> _iconCrown = Painted(IconPainter.Crown);
    private static readonly Lazy<Texture> _iconTick = Painted(IconPainter.Tick);
    private static readonly Lazy<Texture> _iconCross = Painted(IconPainter.Cross);
    private static readonly Lazy<Texture> _iconWallet = Painted(IconPainter.Wallet);
    private static readonly Lazy<Texture> _iconShare = Painted(IconPainter.Share);
    private static readonly Lazy<Texture> _iconMail = Painted(IconPainter.Mail);
    private static readonly Lazy<Texture> _iconLogout = Painted(IconPainter.Logout);
    private static readonly Lazy<Texture> _iconTrophy = Painted(IconPainter.Trophy);
    private static readonly Lazy<Texture> _iconGlobe = Painted(IconPainter.Globe);
    private static readonly Lazy<Texture> _timerRing = Painted(IconPainter.TimerRing);
    private static readonly Lazy<Texture> _turnArrow = Painted(ArrowPainter.Paint);
    private static readonly Lazy<Texture> _logo = Painted(EmblemPainter.PaintLogo);
    private static readonly Lazy<Texture> _background = Painted(EmblemPainter.PaintBackground);

    /// <summary>The board, <see cref="BoardPainter.TextureSize"/> square; place cells with <see cref="BoardGeometry"/>.</summary>
    public static Texture Board => _board.Value;

    public static Texture Pawn(BoardColor color) => _pawns[(int)color].Value;

    public static Texture PawnHighlight => _pawnHighlight.Value;

    /// <summary>The face showing <paramref name="value"/> (1 to 6).</summary>
    public static Texture DiceFace(int value)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 6);
        return _diceFaces[value - 1].Value;
    }

    /// <summary>The dice button's picture while no value is showing.</summary>
    public static Texture DiceIdle => _diceIdle.Value;

    public static int DiceRollFrameCount => DicePainter.RollFrameCount;

    public static Texture DiceRollFrame(int frame) => _diceRoll[frame].Value;

    public static int AvatarCount => AvatarPainter.Count;

    public static Texture Avatar(int index) => _avatars[index].Value;

    public static Texture AvatarPlaceholder => _avatarPlaceholder.Value;

    public static Texture IconHome => _iconHome.Value;

    public static Texture IconSoundOn => _iconSoundOn.Value;

    public static Texture IconSoundOff => _iconSoundOff.Value;

    public static Texture IconMusic => _iconMusic.Value;

    public static Texture IconPeople => _iconPeople.Value;

    public static Texture IconComputer => _iconComputer.Value;

    public static Texture IconBack => _iconBack.Value;

    public static Texture IconPlay => _iconPlay.Value;

    public static Texture IconCrown => _iconCrown.Value;

    public static Texture IconTick => _iconTick.Value;

    public static Texture IconCross => _iconCross.Value;

    public static Texture IconWallet => _iconWallet.Value;

    public static Texture IconShare => _iconShare.Value;

    public static Texture IconMail => _iconMail.Value;

    public static Texture IconLogout => _iconLogout.Value;

    public static Texture IconTrophy => _iconTrophy.Value;

    public static Texture IconGlobe => _iconGlobe.Value;

    /// <summary>A white ring for the seat panel's radial turn timer (tint it, fill it radially).</summary>
    public static Texture TimerRing => _timerRing.Value;

    /// <summary>A gold arrow pointing down, for the seat whose turn it is.</summary>
    public static Texture TurnArrow => _turnArrow.Value;

    public static Texture Logo => _logo.Value;

    public static Texture Background => _background.Value;

    /// <summary>The six faces as pictures, face v at entry v - 1 (the order a seat's dice list uses).</summary>
    public static IReadOnlyList<Sprite> DiceSprites() => [.. Enumerable.Range(1, 6).Select(v => SpriteOf(DiceFace(v)))];

    public static Sprite SpriteOf(Texture texture) => Sprite.Whole(texture, texture.Name);

    private static Lazy<Texture> Painted(Func<Texture> paint) => new(() => Texture.Repaintable(paint));
}
