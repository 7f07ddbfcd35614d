namespace Tarvik.GameServer.Loop;

/// <summary>
/// How late frames were ticked, in quarter milliseconds up to two seconds, later ones in the last bucket. Written by
/// one loop thread without locks; read by anyone, a count or two behind at most.
/// </summary>
public sealed class LatenessHistogram
{
    public const double BUCKET_MS = 0.25;
    private const int BUCKETS = 8000;

    private readonly long[] _counts = new long[BUCKETS + 1];

    public void Record(double lateMs)
    {
        var bucket = lateMs <= 0 ? 0 : lateMs >= BUCKETS * BUCKET_MS ? BUCKETS : (int)(lateMs / BUCKET_MS);
        Interlocked.Increment(ref _counts[bucket]);
    }

    /// <summary>Adds this histogram's counts to a snapshot.</summary>
    public void AddTo(long[] snapshot)
    {
        for (var i = 0; i < _counts.Length; i++)
        {
            snapshot[i] += Volatile.Read(ref _counts[i]);
        }
    }

    public static long[] NewSnapshot() => new long[BUCKETS + 1];

    /// <summary>The lateness in milliseconds below which the fraction of the snapshot's frames lies (the bucket's upper edge).</summary>
    public static double Percentile(long[] snapshot, double fraction)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var total = snapshot.Sum();
        if (total == 0)
        {
            return 0;
        }

        var rank = (long)Math.Ceiling(total * fraction);
        long seen = 0;
        for (var i = 0; i < snapshot.Length; i++)
        {
            seen += snapshot[i];
            if (seen >= rank)
            {
                return (i + 1) * BUCKET_MS;
            }
        }

        return snapshot.Length * BUCKET_MS;
    }
}
