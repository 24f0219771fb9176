using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Core;

namespace Velmora.Game.Matchmaking;

/// <summary>
/// The placeholder and stock avatars, one holder for the whole run of the game on a device. The first
/// instance registers itself and is kept across screens; one built by a later screen removes itself, so
/// the pictures a bot was given keep meaning the same thing.
/// </summary>
public sealed class StaticProfilePicManager : Component
{
    /// <summary>This device's holder, or null before any screen carried one.</summary>
    public static StaticProfilePicManager? instance => EngineHost.CurrentOrNull?.Find<StaticProfilePicManager>();

    /// <summary>Shown in a slot that still waits for a player.</summary>
    public Sprite? defaultProfileSprite;

    /// <summary>The stock avatars; a seat's profilePicIndex indexes them.</summary>
    public Sprite[] staticProfilePics = [];

    protected override void Awake() => KeptInstance.Claim(this);

    protected override void OnDestroy() => KeptInstance.Release(this);
}
