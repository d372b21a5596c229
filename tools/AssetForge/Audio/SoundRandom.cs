namespace Glimmerwick.AssetForge.Audio;

/// <summary>SplitMix64: small, fast and the same on every machine, so a seed always gives the same sounds.</summary>
internal sealed class SoundRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>A generator for one named clip, independent of the order clips are built in.</summary>
    public static SoundRandom For(int seed, string name)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in BitConverter.GetBytes(seed).Concat(System.Text.Encoding.UTF8.GetBytes(name)))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return new SoundRandom(hash);
    }

    public ulong NextUInt64()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2 - 1;

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>Uniform in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public bool Chance(double probability) => NextDouble() < probability;
}
