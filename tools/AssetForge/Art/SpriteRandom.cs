/*
 * Feeds painters a repeatable number stream: For mixes a run seed with the hashed sprite path, and
 * each draw advances the one shared state, so adding or reordering draws changes the numbers that
 * follow.
 */
namespace Glimmerwick.AssetForge.Art;

/// <summary>SplitMix64: tiny, fast and identical on every machine, so a seed always paints the same sprite.</summary>
internal sealed class SpriteRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Keeps the top 24 bits and divides by 2^24, so the result is at least 0 and below 1.
    /// </summary>
    public float Next() => (NextULong() >> 40) / 16777216f;

    public float Range(float min, float max) => min + ((max - min) * Next());

    public int Int(int min, int maxExclusive) => min + (int)(NextULong() % (ulong)(maxExclusive - min));

    public static ulong Hash(string text)
    {
        var h = 14695981039346656037UL;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }

    public static SpriteRandom For(int seed, string path) => new(((ulong)(uint)seed << 32) ^ Hash(path));
}
