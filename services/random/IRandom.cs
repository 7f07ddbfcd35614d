namespace Qoz;

/// <summary>
/// The seeded random source. Client and game server seed it alike and must make the same draws
/// in the same order, so the sequence is part of the wire contract.
/// </summary>
public interface IRandom
{
    int Seed { get; }

    void Initialize(int seed);

    int Next();

    int Next(int maxValue);

    int Next(int minValue, int maxValue);
}
