namespace Tarvik.GameServer.Loop;

/// <summary>Something a loop thread steps: a match, from its start to its end.</summary>
public interface ILoopWork
{
    /// <summary>The time, on the loop's clock in Unix milliseconds, at which the work must next be stepped; long.MaxValue when only mail wakes it.</summary>
    long NextDueMs { get; }

    /// <summary>Set when messages wait for the work; the loop steps it at once.</summary>
    bool HasMail { get; }

    /// <summary>One step at the loop's time; false when the work is done and leaves the loop.</summary>
    /// <param name="lateness">Where the step records how late each frame it ticks was.</param>
    bool Step(long nowMs, LatenessHistogram lateness);

    /// <summary>Called on the loop thread when a step threw: the work is dropped from the loop.</summary>
    void Failed(Exception error);
}
