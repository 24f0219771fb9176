namespace Velmora.Game.Wallet;

/// <summary>The paying player in a create-link body.</summary>
public sealed class Customer
{
    public string name = "";
    public string contact = "";
    public string email = "";
}
