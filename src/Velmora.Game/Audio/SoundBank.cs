using Velmora.Engine.Platform;

namespace Velmora.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised by our own code on first use and kept for the rest of the
/// process (clips are never changed after they are made, so all hosts share them).
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> _shared = new(() => new SoundBank());

    private readonly Lazy<AudioClip> _diceRattle = new(SoundRecipes.DiceRattle);
    private readonly Lazy<AudioClip> _pawnClick = new(SoundRecipes.PawnClick);
    private readonly Lazy<AudioClip> _step = new(SoundRecipes.Step);
    private readonly Lazy<AudioClip> _kickedOut = new(SoundRecipes.KickedOut);
    private readonly Lazy<AudioClip> _reachedHome = new(SoundRecipes.ReachedHome);
    private readonly Lazy<AudioClip> _myTurn = new(SoundRecipes.MyTurn);
    private readonly Lazy<AudioClip> _opponentTurn = new(SoundRecipes.OpponentTurn);
    private readonly Lazy<AudioClip> _buttonClick = new(SoundRecipes.ButtonClick);
    private readonly Lazy<AudioClip> _backgroundMusic = new(MusicComposer.Compose);

    public static SoundBank Shared => _shared.Value;

    /// <summary>The dice being thrown: a short rattle of knocks.</summary>
    public AudioClip DiceRattle => _diceRattle.Value;

    /// <summary>A pawn picked up: a wooden click.</summary>
    public AudioClip PawnClick => _pawnClick.Value;

    /// <summary>One step of a moving pawn: a light tick.</summary>
    public AudioClip Step => _step.Value;

    /// <summary>A pawn captured and sent back to its base: a falling slide.</summary>
    public AudioClip KickedOut => _kickedOut.Value;

    /// <summary>A pawn reaching home: a rising fanfare.</summary>
    public AudioClip ReachedHome => _reachedHome.Value;

    /// <summary>The turn coming to the local player: a two-note chime.</summary>
    public AudioClip MyTurn => _myTurn.Value;

    /// <summary>The turn going to another seat: a soft low tone.</summary>
    public AudioClip OpponentTurn => _opponentTurn.Value;

    public AudioClip ButtonClick => _buttonClick.Value;

    /// <summary>A gentle looping tune; it starts and ends on silence so the loop has no seam.</summary>
    public AudioClip BackgroundMusic => _backgroundMusic.Value;

    public IReadOnlyList<AudioClip> Effects =>
        [DiceRattle, PawnClick, Step, KickedOut, ReachedHome, MyTurn, OpponentTurn, ButtonClick];
}
