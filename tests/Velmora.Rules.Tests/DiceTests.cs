/*
 * Checks the dice distribution for people and bots from both ends: Draw with scripted draws, and
 * TryMap over a whole period of numbers. For people 5 and 6 are rare, for bots 1, 2 and 3.
 */
namespace Velmora.Rules.Tests;

public class DiceTests
{
    /// <summary>
    /// Hands out the scripted values in order and ignores the range asked for; one draw too many
    /// throws on the empty queue.
    /// </summary>
    private sealed class Script(params int[] values) : IDiceRandom
    {
        private readonly Queue<int> _values = new(values);

        public int Range(int min, int max) => _values.Dequeue();
    }

    /// <summary>
    /// The first draw is the common value. If the second and third are equal, a fourth draw
    /// replaces it with a rare one: 3, 7, 7, 6 gives 6.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3, 7, 9 }, 3)]
    [InlineData(false, new[] { 3, 7, 7, 6 }, 6)]
    [InlineData(true, new[] { 5, 2, 11 }, 5)]
    [InlineData(true, new[] { 5, 4, 4, 2 }, 2)]
    public void The_rare_values_come_only_when_the_two_draws_agree(bool bot, int[] draws, int value) =>
        Assert.Equal(value, DiceDistribution.For(bot).Draw(new Script(draws)));

    [Theory]
    [InlineData(false, new[] { 0, 0.24, 0.24, 0.24, 0.24, 0.02, 0.02 })]
    [InlineData(true, new[] { 0, 1 / 45.0, 1 / 45.0, 1 / 45.0, 14 / 45.0, 14 / 45.0, 14 / 45.0 })]
    public void Mapping_a_uniform_number_gives_exactly_the_dice_chances(bool bot, double[] chances)
    {
        var dice = DiceDistribution.For(bot);
        Assert.Equal(chances, dice.Probabilities, (x, y) => Math.Abs(x - y) < 1e-12);

        // One full period of residues hits each value in exact proportion to its chance.
        var counts = new int[7];
        // For people two draws agree once in 25, with 4 common and 2 rare values: of 200 numbers,
        // 48 fall on each common value and 4 on each rare one. For bots the 135 numbers split into
        // 42 and 3.
        var period = bot ? 15 * 3 * 3 : 25 * 4 * 2;
        for (ulong u = 0; u < (ulong)period; u++)
        {
            Assert.True(dice.TryMap(u, out var v));
            counts[v]++;
        }

        for (var v = 1; v <= 6; v++)
        {
            Assert.Equal(chances[v] * period, counts[v], 9);
        }

        Assert.False(dice.TryMap(ulong.MaxValue, out _)); // the top, incomplete period is drawn again
    }
}
