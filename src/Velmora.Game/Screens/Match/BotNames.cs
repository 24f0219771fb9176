namespace Velmora.Game.Screens.Match;

/// <summary>The names bot seats show. They look like players' names on purpose: see the README's "Fair play".</summary>
public static class BotNames
{
    public static IReadOnlyList<string> All { get; } =
    [
        "Aarav", "Vivaan", "Aditya", "Ishaan", "Kabir", "Rohan", "Arjun", "Sai", "Reyansh", "Vihaan",
        "Ananya", "Diya", "Saanvi", "Aadhya", "Kiara", "Myra", "Pari", "Riya", "Anika", "Navya",
    ];
}
