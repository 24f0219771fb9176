using System.Security.Cryptography;

namespace Velmora.Server.Gateway.Sandbox;

/// <summary>Unguessable ids in the gateway's style: a prefix and 14 letters and digits.</summary>
public static class IdGenerator
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string New(string prefix, int length = 14) => prefix + RandomNumberGenerator.GetString(Alphabet, length);
}
