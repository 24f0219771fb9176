/*
 * Awake registers the first holder with the engine host and a later copy destroys itself, while
 * OnDestroy clears the registration so that another holder can take the place.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;

namespace Velmora.Game.Match;

/// <summary>A holder of the board's pawn lists; nothing reads it. The first one per device is kept.</summary>
public sealed class LudoGamePlayManager : Component
{
    public Vector3 highlightScaleValue = new(1.2f, 1.2f, 1.2f);
    public PawnController[] pawn1 = [];
    public PawnController[] pawn2 = [];
    public PawnController[] pawn3 = [];
    public PawnController[] pawn4 = [];

    public static LudoGamePlayManager? Instance => EngineHost.CurrentOrNull?.Find<LudoGamePlayManager>();

    protected override void Awake()
    {
        // A registered holder that is already destroyed does not count, so the newcomer replaces
        // it.
        if (Host.Find<LudoGamePlayManager>() is { IsDestroyed: false } existing && !ReferenceEquals(existing, this))
        {
            DestroySelf();
            return;
        }

        Host.Set(this);
    }

    protected override void OnDestroy()
    {
        // A rejected copy is destroyed as well; without this check it would clear the kept
        // holder's registration.
        if (ReferenceEquals(Node.Host?.Find<LudoGamePlayManager>(), this))
        {
            Node.Host?.Set<LudoGamePlayManager>(null);
        }
    }
}
