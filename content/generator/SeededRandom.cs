using System.Text;

namespace Content.Generator;

/// <summary>
/// A small deterministic generator (xoshiro128**) seeded from text through 64-bit FNV-1a. The seed never
/// depends on the process (no string hash codes), so the same id and salt give the same draws everywhere.
/// </summary>
public sealed class SeededRandom
{
    private uint _a, _b, _c, _d;

    public SeededRandom(string seed, string salt = "")
    {
        ulong hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(seed + "\u0000" + salt))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        // SplitMix64 spreads the one hash over the four words of state.
        ulong x = hash;
        _a = (uint)Next64(ref x);
        _b = (uint)Next64(ref x);
        _c = (uint)Next64(ref x);
        _d = (uint)Next64(ref x);
        if ((_a | _b | _c | _d) == 0) _a = 1;
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_b * 5, 7) * 9;
        uint t = _b << 9;
        _c ^= _a;
        _d ^= _b;
        _b ^= _c;
        _a ^= _d;
        _c ^= t;
        _d = RotateLeft(_d, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    public bool Chance(float probability) => NextFloat() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong Next64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
