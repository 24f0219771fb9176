namespace Velmora.Load;

/// <summary>A signed-in player of the load: its id, bearer token and the form its worker sends.</summary>
public sealed record LoadPlayer(string Id, string Token)
{
    public (string Name, string Value)[] Form { get; set; } = [];
}
