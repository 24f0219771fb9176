using Velmora.Engine.Scene;

namespace Velmora.Game.Rooms.Online;

/// <summary>Hands the room client what arrived from the service, once a frame, on the frame thread.</summary>
public sealed class RoomClientPump : Component
{
    public SignalRMultiplayerClient? Client { get; set; }

    protected override void Update() => Client?.Pump();
}
