/*
 * Replays a fixed list of draws in place of chance, without checking them against the requested
 * bounds, and logs each call as text so that tests can compare bounds and order.
 */
using Qoz;

namespace Engine.Tests.Util;

/// <summary>A random source that returns scripted draws and records every call's bounds.</summary>
public sealed class ScriptedRandom(params int[] draws) : IRandom
{
    private readonly Queue<int> _draws = new(draws);

    public List<string> Calls { get; } = [];

    public int Seed => 0;

    public void Initialize(int seed) => throw new NotSupportedException();

    public int Next() => Draw("Next()");

    public int Next(int maxValue) => Draw($"Next({maxValue})");

    public int Next(int minValue, int maxValue) => Draw($"Next({minValue},{maxValue})");

    private int Draw(string call)
    {
        // Logged before the dequeue, which throws once the script has run out, so a surplus draw
        // fails the test.
        Calls.Add(call);
        return _draws.Dequeue();
    }
}
