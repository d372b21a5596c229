/*
 * Every instance method draws from NextULong, which advances the single state field, so the order
 * and number of calls decide all later values.
 */
namespace Glimmerwick.AssetForge.Levels;

/// <summary>SplitMix64: small, fast and identical on every machine, so a seed always gives the same levels.</summary>
internal sealed class ForgeRandom(ulong seed)
{
    private ulong _state = seed;

    public static ulong Mix(ulong a, ulong b)
    {
        var r = new ForgeRandom(a ^ (b * 0x9E3779B97F4A7C15UL));
        r.NextULong();
        return r.NextULong();
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Keeps the top 53 bits, as many as a double holds exactly, so the result is in [0, 1).
    /// </summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    /// <summary>An integer in [min, maxExclusive).</summary>
    public int Int(int min, int maxExclusive) => min + (int)(NextULong() % (ulong)(maxExclusive - min));

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>
    /// The list must not be empty, since Int takes a remainder by its count.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Int(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>
    /// Uses up one draw of this generator, so two forks with the same salt start from different
    /// seeds.
    /// </summary>
    public ForgeRandom Fork(ulong salt) => new(Mix(NextULong(), salt));
}
