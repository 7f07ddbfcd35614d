using Platform.Hosting;

namespace Platform.Routines;

/// <summary>Waits for an asynchronous operation; a routine may also yield the task itself.</summary>
public sealed class WaitForTask : RoutineWait
{
    public WaitForTask(Task task) => Task = task ?? throw new ArgumentNullException(nameof(task));

    public Task Task { get; }

    internal override bool IsWaiting(GameHost host, double mark) => !Task.IsCompleted;
}
