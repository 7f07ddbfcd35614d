/*
 * Produces a repeatable number sequence from a seed. Initialize must run first: it fills the table
 * from which InternalSample takes each draw, and every public Next scales or returns such draws.
 * Each draw overwrites a table slot and advances two indexes without a lock, so the number and
 * order of calls decide all later results.
 */
namespace Qoz;

/// <summary>
/// Knuth's subtractive generator in the exact form the game server runs. Do not change a step:
/// both sides must draw identical numbers from the same seed.
/// </summary>
public sealed class RandomWrapper : IRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private int[]? _seedArray;
    private int _inext;
    private int _inextp;

    public int Seed { get; private set; }

    public void Initialize(int seed)
    {
        Seed = seed;
        var seedArray = new int[56];

        // Math.Abs throws on int.MinValue, so that seed is mapped by hand. Seeds 5 and -5 give the
        // same sequence.
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - subtraction;
        seedArray[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            // 21 and 55 share no factor, so i from 1 to 54 reaches each slot 1 to 54 once: 21, 42,
            // 8 and so on. Slot 0 stays unused.
            var ii = 21 * i % 55;
            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBIG;
            }

            mj = seedArray[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                seedArray[i] -= seedArray[1 + (i + 30) % 55];
                if (seedArray[i] < 0)
                {
                    seedArray[i] += MBIG;
                }
            }
        }

        _seedArray = seedArray;
        _inext = 0;
        _inextp = 21;
    }

    public int Next() => InternalSample();

    public int Next(int maxValue)
    {
        if (maxValue < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxValue), maxValue, "maxValue must not be negative.");
        }

        // A maxValue of 0 or 1 returns 0 but still uses up a draw.
        return (int)(Sample() * maxValue);
    }

    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(minValue), minValue, "minValue must not be greater than maxValue.");
        }

        // Computed as long because int.MinValue to int.MaxValue spans 4294967295, which overflows
        // an int.
        var range = (long)maxValue - minValue;
        if (range <= int.MaxValue)
        {
            return (int)(Sample() * range) + minValue;
        }

        return (int)((long)(SampleForLargeRange() * range) + minValue);
    }

    private double Sample() => InternalSample() * (1.0 / MBIG);

    // One sample has only 31 bits; a range wider than that takes two.
    private double SampleForLargeRange()
    {
        var result = InternalSample();
        // The second draw only picks the sign, so a wide range advances the sequence by two.
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        // Shifts the signed value to start at 0; the largest, 4294967292, divided by 4294967293
        // stays below 1.
        d += int.MaxValue - 1;
        d /= 2u * int.MaxValue - 1;
        return d;
    }

    private int InternalSample()
    {
        var seedArray = _seedArray
            ?? throw new InvalidOperationException("RandomWrapper was drawn from before Initialize gave it a seed.");

        var locINext = _inext + 1;
        if (locINext >= 56)
        {
            locINext = 1;
        }

        var locINextp = _inextp + 1;
        if (locINextp >= 56)
        {
            locINextp = 1;
        }

        var retVal = seedArray[locINext] - seedArray[locINextp];
        // Lowering MBIG by one keeps Sample below 1, so maxValue itself is not returned.
        if (retVal == MBIG)
        {
            retVal--;
        }

        if (retVal < 0)
        {
            retVal += MBIG;
        }

        seedArray[locINext] = retVal;
        _inext = locINext;
        _inextp = locINextp;
        return retVal;
    }
}
