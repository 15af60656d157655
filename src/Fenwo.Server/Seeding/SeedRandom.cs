namespace Fenwo.Server.Seeding;

/// <summary>A small deterministic generator (SplitMix64), so the same manifest always seeds the same programme.</summary>
internal sealed class SeedRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextBits()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 to <paramref name="bound"/> − 1.</summary>
    public int Next(int bound) => bound <= 1 ? 0 : (int)(NextBits() % (ulong)bound);

    public int Between(int min, int max) => min + Next(max - min + 1);

    public bool Chance(double probability) => (NextBits() >> 11) * (1.0 / (1UL << 53)) < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public List<int> Permutation(int count)
    {
        var order = Enumerable.Range(0, count).ToList();
        for (var i = count - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }
}
